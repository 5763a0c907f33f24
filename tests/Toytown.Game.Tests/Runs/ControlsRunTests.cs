using System.Text.Json;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Runs;

/// <summary>The player's controls in the shipped game, used by the bot through the input as a player would: boosts,
/// target taps and the first-run tutorial that teaches them.</summary>
public sealed class ControlsRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_first_run_walks_the_whole_tutorial_boosts_and_targets_and_wins_and_the_next_level_has_no_tutorial()
    {
        using var run = GameRun.Start(seed: 4);
        var steps = new List<int>();
        var won = run.RunUntil(() =>
        {
            if (TutorialManager.HasInstance && (steps.Count == 0 || steps[^1] != TutorialManager.Instance.step))
            {
                steps.Add(TutorialManager.Instance.step);
            }

            return run.Report.Won;
        }, GameRun.LevelBound);
        var line = run.Report.Build(won ? RoundReport.Result.Win : RoundReport.Result.Timeout);
        output.WriteLine(line);
        Assert.True(won, line);

        // Every step in turn, none skipped, and the flag stored at the end.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], steps);
        Assert.False(TutorialManager.Instance.isTutorialEnable);
        Assert.Equal(1, run.Engine.Store.GetInt(PrefKeys.TUTORIAL_PASSED));

        using (var report = JsonDocument.Parse(line))
        {
            var root = report.RootElement;
            var boosts = root.GetProperty("boosts").GetInt32();
            var targets = root.GetProperty("targetTaps").GetInt32();

            // Every boost and target tap the round counted came from a tap of the bot's, and not every boost tap
            // finds the gate open by the time its boost is due.
            Assert.InRange(boosts, 4, run.Bot.BoostsTapped);
            Assert.InRange(targets, 2, run.Bot.TargetsTapped);
            Assert.Equal(0, root.GetProperty("remaining").GetInt32());
        }

        // The next level: the label is gone from the start and no step is waited for.
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped == 2 && GameplayManager.Instance.gameStarted, 30f));
        run.RunUntil(() => false, 0.5f);
        Assert.Equal((false, 0), (TutorialManager.Instance.isTutorialEnable, TutorialManager.Instance.step));
        Assert.False(UIService.Instance!.uiPanelHud.tutorialText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_held_bot_leaves_the_booster_alone_and_boosts_again_once_let_go()
    {
        using var run = GameRun.Start(seed: 4);
        Assert.True(run.RunUntil(() => GameplayManager.Instance.gameStarted, 30f));
        run.Bot.HoldsBoosts = true;
        run.Run(20f);
        Assert.Equal(0, run.Bot.BoostsTapped);
        Assert.False(BoosterManager.Instance.boost);

        run.Bot.HoldsBoosts = false;
        Assert.True(run.RunUntil(() => run.Bot.BoostsTapped > 0 && BoosterManager.Instance.boost, 10f), "the bot boosts again once let go");
    }
}
