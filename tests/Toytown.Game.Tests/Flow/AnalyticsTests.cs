/*
 * Checks how stage progress is reported, from the stage name to the line on disk, along with the
 * stored loop counter and the hand-over between two analytics components. The naming test calls a
 * static method and needs no engine. The others build a host or scene, act on it, and read the
 * result back from the file, log, store or live objects.
 */
using System.Text.Json;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Flow;

public sealed class AnalyticsTests
{
    [Theory]
    [InlineData(1, "Level_01")]
    [InlineData(9, "Level_09")]
    [InlineData(10, "Level_010")] // no padding of its own: not Level_10
    [InlineData(123, "Level_0123")]
    public void StageNamesAreLevelZeroFollowedByThePlainStageNumber(int stage, string name) =>
        Assert.Equal(name, AnalyticsTracker.StageName(stage));

    [Theory]
    [InlineData(ProgressionStatus.Start, "start")]
    [InlineData(ProgressionStatus.Complete, "complete")]
    [InlineData(ProgressionStatus.Fail, "fail")]
    public void EachEventIsOneJsonLineWithStatusNameAndTimeAndIsLogged(ProgressionStatus status, string text)
    {
        using var host = Scenes.Host();
        var analytics = new JsonLinesAnalytics(host.Engine.DataDirectory, host.Engine.Log);

        analytics.SendProgressionEvent(status, "Level_07");
        analytics.SendProgressionEvent(status, "Level_08");

        // The file is read while the analytics object is still in use, so both events must have
        // reached the disk by the time their calls return.
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);

        // Plain UTF-8: the first line starts with its brace, not a byte-order mark.
        Assert.Equal((byte)'{', File.ReadAllBytes(analytics.FilePath)[0]);
        using var json = JsonDocument.Parse(lines[0]);
        var root = json.RootElement;
        Assert.Equal(text, root.GetProperty("status").GetString());
        Assert.Equal("Level_07", root.GetProperty("name").GetString());
        Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
        // Status, name and time make up the whole object, so adding a field to the line fails
        // here.
        Assert.Equal(3, root.EnumerateObject().Count());
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains(lines[1], StringComparison.Ordinal));
    }

    [Fact]
    public void ControlLoopOnAFreshStoreCountsOneAndStoresIt()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin();
        var tracker = AnalyticsTracker.Instance!;

        tracker.ControlLoop();
        // A missing counter reads as 0, so the first call gives 1, and the field and the store
        // must agree.
        Assert.Equal((1, 1), (tracker.LoopNum, scene.Engine.Store.GetInt(PrefKeys.LOOPNUM)));
        tracker.ControlLoop();
        Assert.Equal((2, 2), (tracker.LoopNum, scene.Save.GetLoopNum()));
    }

    [Fact]
    public void ANewerInitializerReplacesTheOlderComponentOnlyAndEachStartsTheServiceAgain()
    {
        GameObject? firstObject = null;
        using var host = Scenes.WithScenes(
            e =>
            {
                firstObject = new GameObject(e, "analytics_a");
                firstObject.AddComponent<AnalyticsInitializer>();
            },
            e => new GameObject(e, "analytics_b").AddComponent<AnalyticsInitializer>());
        var first = AnalyticsInitializer.Current!;

        host.Engine.Scenes.LoadSceneNow(1);
        host.Frame();

        Assert.False(first.IsAlive);
        // The object outlives both the scene change and its own component, so a replacement must
        // not destroy the object.
        Assert.True(firstObject!.IsAlive);
        Assert.NotSame(first, AnalyticsInitializer.Current);
        Assert.True(AnalyticsInitializer.Current!.GameObject.KeepAcrossScenes);
        // One start comes from each of the two components, counted by a service that belongs to
        // the engine and so outlasts the first scene.
        Assert.Equal(2, ((JsonLinesAnalytics)GamePlatform.Of(host.Engine).Analytics).InitializeCount);
    }
}
