namespace Toytown.Game.Tests.Runs;

/// <summary>Robbers and the loader built when the level starts, for purchases to hand out.</summary>
public sealed class BuiltAheadRunTests
{
    /// <summary>The bot's round of the first layout to its win; <paramref name="dropStock"/> throws away what was
    /// built ahead once the level has started, so every purchase builds its robber or loader then.</summary>
    private static (string Report, int RobbersBought) Play(bool dropStock)
    {
        using var run = GameRun.Start(seed: 2, pressesContinue: false);
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped > 0, 30f));
        run.Run(0.5f);
        var robbers = RobberManager.Instance.robberTemplate!;
        var loader = RobberUpgradeManager.Instance.loaderTemplate!;
        Assert.Equal((RobberManager.RobbersBuiltAhead, 1), (robbers.StockedCount(run.Engine), loader.StockedCount(run.Engine)));
        var crewAtStart = RobberManager.Instance.robbers.Count;
        if (dropStock)
        {
            robbers.DropStock(run.Engine);
            loader.DropStock(run.Engine);
            Assert.Equal((0, 0), (robbers.StockedCount(run.Engine), loader.StockedCount(run.Engine)));
        }

        Assert.True(run.RunUntil(() => run.Report.Won, GameRun.LevelBound));
        var bought = RobberManager.Instance.robbers.Count - crewAtStart;
        if (!dropStock)
        {
            Assert.Equal(RobberManager.RobbersBuiltAhead - bought, robbers.StockedCount(run.Engine));
            Assert.Equal(0, loader.StockedCount(run.Engine));
            Assert.NotNull(run.Engine.FindFirstObjectOfType<Loader>());
        }

        return (run.Report.Build(RoundReport.Result.Win), bought);
    }

    [Fact]
    public void A_round_whose_purchases_take_robbers_and_the_loader_built_ahead_plays_as_one_that_builds_them_when_bought()
    {
        var ahead = Play(dropStock: false);
        var built = Play(dropStock: true);

        Assert.True(ahead.RobbersBought > 0, "the bot bought no robber");
        Assert.Equal(built, ahead);
    }
}
