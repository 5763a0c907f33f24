using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>Loading the start scene again in the shipped game (Restart, BackToLevelSelector) starts it over from the top.</summary>
public sealed class StartOverTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reloading_the_start_scene_mid_round_returns_to_a_fresh_level(bool fromWinPanel)
    {
        using var run = GameRun.Start(seed: 5, pressesContinue: false);
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped == 1 && GameplayManager.Instance.gameStarted, 30f), "the first round never started");
        run.Host.RunSeconds(2f);
        var loader = LevelLoader.Instance;
        var loads = run.Engine.Scenes.LoadCount;

        var ui = UIService.Instance!;
        if (fromWinPanel)
        {
            ui.uiPanelWin!.Restart();
        }
        else
        {
            ui.uiManager!.BackToLevelSelector();
        }

        // The start scene, then straight on to the gameplay scene, as at the first start.
        Assert.True(run.RunUntil(() => run.Engine.Scenes.LoadCount == loads + 2, 5f), $"{run.Engine.Scenes.LoadCount - loads} loads after the reload");
        Assert.Equal(LevelLoader.GameplayScene, run.Engine.Scenes.ActiveSceneIndex);
        Assert.Same(loader, LevelLoader.Instance);
        Assert.Single(run.Engine.FindObjectsOfType<LevelLoader>());
        Assert.False(GameplayManager.Instance.gameStarted);

        // The fresh level plays: the bot taps its start panel and the crew goes out again.
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped == 2 && GameFlowService.Instance!.roundCollectables.GetAllCurrencies() > 0, 60f), "the new round did not get going");
    }
}
