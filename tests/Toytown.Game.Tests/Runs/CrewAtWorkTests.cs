using Xunit.Abstractions;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The shipped game played by the bot alone on every layout over many seeds, watched frame by frame: no robber
/// holds its loot in the home zone for more than a second, none stands idle for more than two while the city
/// still has something to rob, every round is won, and every pedestrian of the city (drivers and riders let
/// out included) was kidnapped and counted.
/// </summary>
public sealed class CrewAtWorkTests(ITestOutputHelper output)
{
    private const int Seeds = 20;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_robber_sits_in_the_den_with_its_loot_or_stands_idle_on_the_layout(int layout)
    {
        // Every round has its own engine, so a few play side by side.
        var faults = new List<string>[Seeds];
        var lines = new string[Seeds];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.For(0, Seeds, parallel, i => (faults[i], lines[i]) = Play(layout, seed: i + 1));
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }

        var all = faults.SelectMany(f => f).ToList();
        Assert.True(all.Count == 0, string.Join(Environment.NewLine, all));
    }

    private static (List<string> Faults, string Line) Play(int layout, int seed)
    {
        var faults = new List<string>();
        using var run = GameRun.Start(seed, pressesContinue: false, savedLevel: layout);
        var watch = new CrewWatch();
        var census = new PedestrianCensus();
        var where = $"layout {layout} seed {seed}";
        var won = run.RunUntil(
            () =>
            {
                watch.Observe(run.Engine, where);
                census.Take();
                return run.Report.Won;
            },
            GameRun.LevelBound);
        var line = run.Report.Build(won ? RoundReport.Result.Win : RoundReport.Result.Timeout);
        faults.AddRange(watch.Faults);
        if (!won)
        {
            faults.Add($"{where}: not won: {line}");
        }
        else if (GameFlowService.Instance!.roundCollectables.GetPeople() is var counted && (counted != census.Everyone.Count || census.Kidnapped != counted))
        {
            faults.Add($"{where}: {counted} counted, {census.Kidnapped} kidnapped of {census.Everyone.Count} pedestrians");
        }

        return (faults, $"{where}: {line}");
    }
}
