/*
 * Checks the scene services that are reached through a static Instance, and the log lines that
 * report a missing one. A service registers when its scene is built, a second of the same kind
 * gives way to the first, and the instance reads as null once a later load has removed the
 * service. The FxService tests vary the camera setup of the scene and read the log for the
 * matching message. The last two tests compare log text exactly, including its spacing and colour
 * tags.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game.Tests.Foundation;

public sealed class ServiceTests
{
    [Fact]
    public void TheFirstServiceOfAKindStaysAndASecondRemovesItsWholeObject()
    {
        GameFlowService? first = null;
        GameObject? second = null;
        using var host = Scenes.WithScenes(e =>
        {
            first = new GameObject(e, "flow_a").AddComponent<GameFlowService>();
            second = new GameObject(e, "flow_b");
            // An unrelated component sits beside the duplicate service, to show that the whole
            // object goes and not just the service.
            second.AddComponent<GameEvents>();
            second.AddComponent<GameFlowService>();
        });

        host.Frame();

        Assert.Same(first, GameFlowService.Instance);
        Assert.False(second!.IsAlive);
        Assert.DoesNotContain(second.Components, c => c.IsAlive);
    }

    [Fact]
    public void EveryServiceIsAbsentInASceneWithoutOneAfterTheLoadThatRemovedIt()
    {
        using var scene = TestSceneBuilder.SmallCity().Build();
        Assert.NotNull(GameFlowService.Instance);
        Assert.NotNull(UIService.Instance);
        Assert.NotNull(FxService.Instance);
        Assert.NotNull(PlayerService.Instance);

        // The new build list holds one scene that creates nothing, so loading it removes the
        // services without putting others in their place.
        scene.Engine.Scenes.SetBuildList([new SceneDefinition("empty", _ => { })]);
        scene.Engine.Scenes.LoadSceneNow(0);

        Assert.Null(GameFlowService.Instance);
        Assert.Null(UIService.Instance);
        Assert.Null(FxService.Instance);
        Assert.Null(PlayerService.Instance);
    }

    [Fact]
    public void FxServiceTakesTheMainCameraAndNotesThatNoVirtualCameraDrivesIt()
    {
        using var scene = TestSceneBuilder.SmallCity().Build();

        Assert.Same(scene.Engine.Render.MainCamera, FxService.Instance!.mainCamera);
        // The missing driver is noted in the log but is no obstacle: the camera was still taken.
        Assert.Contains(scene.Engine.Log.Recent, l => l.StartsWith("The main camera has no virtual-camera driver", StringComparison.Ordinal));
    }

    [Fact]
    public void FxServiceSaysNothingWhenAVirtualCameraDrivesTheMainCamera()
    {
        using var scene = TestSceneBuilder.SmallCity().WithCameraBrain().Build();

        Assert.NotNull(FxService.Instance!.mainCamera);
        // The search is for a fragment anywhere in a line, so a reworded note about the virtual
        // camera would be caught as well.
        Assert.DoesNotContain(scene.Engine.Log.Recent, l => l.Contains("virtual-camera", StringComparison.Ordinal));
    }

    [Fact]
    public void FxServiceWithoutAMainCameraReportsItAndLeavesTheCameraEmpty()
    {
        using var scene = new TestSceneBuilder().WithoutMainCamera().Build();

        // The service itself still exists, so code that uses its camera has to allow for null.
        Assert.Null(FxService.Instance!.mainCamera);
        Assert.Equal(1, scene.LogCount("Main Camera was not found"));
    }

    [Theory]
    [InlineData(true, "<color=red>Game flow service is missing  : </color> ")]
    [InlineData(false, "<color=red>Fx service is missing  : </color> ")]
    public void MissingServiceReportsAreOneRedLineWithTheFixedIdentifier(bool gameFlow, string start)
    {
        using var host = Scenes.Host();
        if (gameFlow)
        {
            PellwickLogs.GameFlowMissing();
        }
        else
        {
            PellwickLogs.FxMissing();
        }

        // The host's log must hold exactly one entry, so a report split over several lines or
        // extra start-up output would fail.
        var line = Assert.Single(host.Engine.Log.Recent);
        Assert.StartsWith(start, line, StringComparison.Ordinal);
        // The hint's wording is left open; what counts is that some text follows the fixed
        // beginning.
        Assert.True(line.Length > start.Length, "the line should go on with a hint for the developer");
    }

    [Fact]
    public void ColourLogJoinsItsPiecesWithNothingBetweenThemAndShowLogWritesNothing()
    {
        using var host = Scenes.Host();

        PellwickLogs.ShowColorLog("id", 42, "green");
        PellwickLogs.ShowLog("id", 42);

        // The space and colon after id belong to the fixed text around the pieces. Comparing the
        // whole log also proves that ShowLog added no entry.
        Assert.Equal(["<color=green>id : </color> 42"], host.Engine.Log.Recent);
    }
}
