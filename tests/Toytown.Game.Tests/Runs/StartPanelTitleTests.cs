/*
 * Boots the game headlessly on a store that already holds a saved level, waits for the start panel
 * to be active, then compares its title and goal texts. Each case works in its own temporary data
 * folder, which is removed at the end.
 */
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>The shipped game's start panel names the city the level plays and states the goal, from the first run on.</summary>
public sealed class StartPanelTitleTests
{
    [Theory]
    [InlineData(0, "Grid Town")]
    [InlineData(3, "Parkside")]
    [InlineData(9, "Old Town")]
    public void TheStartPanelShowsTheLayoutsNameAndTheGoal(int savedLevel, string city)
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-title-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, LogFileName = null, DataDirectory = folder });
            // The level must be in the store before the scenes begin, since the expected city name
            // follows from it.
            host.Engine.Store.SetInt(PrefKeys.LEVEL, savedLevel);
            GameScenes.Install(host.Engine);
            GameScenes.Begin(host.Engine, autoplay: false);
            Assert.True(host.RunUntil(() => UIService.Instance?.uiPanelStart is { } start && start.GameObject.ActiveInHierarchy, 120));
            host.RunFrames(2);

            var title = UIService.Instance!.uiPanelStart!.GetComponent<UiLevelTitle>()!;
            Assert.Equal((city, true), (title.nameText.Text, title.nameText.GameObject.ActiveInHierarchy));
            Assert.Equal("Rob the whole city!", title.goalText.Text);
        }
        finally
        {
            // The host is already disposed here, its using scope being inside the outer try; an
            // IOException while deleting is swallowed so that cleanup cannot fail the test.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
