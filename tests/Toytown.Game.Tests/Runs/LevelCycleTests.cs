using System.Text.Json;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The shipped game played by the bot alone: the start tap, a crew that empties the city (unassisted, or with
/// the bot's purchases), the win panel's continue, and the next level in the next city layout.
/// </summary>
public sealed class LevelCycleTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_layout_is_won_by_the_crew_alone(int seed)
    {
        using var run = GameRun.Start(seed, pressesContinue: false, buysUpgrades: false);
        var won = run.RunUntil(() => run.Report.Won, GameRun.FirstLayoutBound);
        var line = run.Report.Build(won ? RoundReport.Result.Win : RoundReport.Result.Timeout);
        output.WriteLine(line);

        Assert.True(won, line);
        using var report = JsonDocument.Parse(line);
        var root = report.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(0, root.GetProperty("layout").GetInt32());
        Assert.Equal(0, root.GetProperty("remaining").GetInt32());
        Assert.True(root.GetProperty("building").GetInt32() > 0 && root.GetProperty("people").GetInt32() > 0 && root.GetProperty("vehicle").GetInt32() > 0, line);
        Assert.Equal(1, run.Bot.StartsTapped);
        Assert.Equal(1, run.Engine.Store.GetInt(PrefKeys.LEVEL));
        Assert.Equal(root.GetProperty("takings").GetInt32(), run.Engine.Store.GetInt(PrefKeys.CURRENCY));
    }

    [Fact]
    public void Five_levels_in_a_row_cycle_through_the_five_layouts_and_each_is_won()
    {
        using var run = GameRun.Start(seed: 7);
        var layouts = new List<int>();
        for (var level = 1; level <= GameScenes.LayoutCount; level++)
        {
            var won = run.RunUntil(() => run.Report.Won, GameRun.LevelBound);
            var line = run.Report.Build(won ? RoundReport.Result.Win : RoundReport.Result.Timeout);
            output.WriteLine(line);
            Assert.True(won, line);
            Assert.Equal(level, LevelManager.Instance.level);
            layouts.Add(LevelManager.Instance.LayoutIndex);

            // The bot waits for the counters, then presses continue; the next level's start panel follows.
            var continued = run.RunUntil(() => !run.Report.Won, 30f);
            Assert.True(continued, $"level {level}: the win panel was not continued");
        }

        Assert.Equal([0, 1, 2, 3, 4], layouts);
        Assert.Equal(GameScenes.LayoutCount, run.Report.Wins);
        Assert.Equal(GameScenes.LayoutCount, run.Bot.ContinuesPressed);
        Assert.Equal(GameScenes.LayoutCount, run.Engine.Store.GetInt(PrefKeys.LEVEL));

        // Level 6 is layout 0 again.
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped == GameScenes.LayoutCount + 1, 30f));
        Assert.Equal(6, LevelManager.Instance.level);
        Assert.Equal(0, LevelManager.Instance.LayoutIndex);
    }
}
