using System.Numerics;
using Toytown.Game.Tests.Runs;

namespace Toytown.Game.Tests.Layout;

/// <summary>
/// The stress city made of the first shipped layout: k × k copies hold k² times its buildings, vehicles,
/// pedestrians and robbers, pass the layout checks a shipped file must pass (one den, every walkable cell
/// reachable from it, loops on roads), and play: traffic moves in every copy and the crew brings loot home.
/// </summary>
public sealed class StressLayoutTests
{
    private static CityLayout First() =>
        CityLayoutParser.ParseFile(GameContent.LayoutFiles(GameContent.FindRoot(Path.Combine(TestPaths.RepositoryRoot(), "content")), GameScenes.LayoutCount)[0]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Copies_multiply_the_city_and_still_pass_the_layout_checks(int k)
    {
        var layout = First();
        var tiled = StressLayout.Tiled(layout, k);
        var copies = k * k;

        Assert.Equal((layout.Columns * k, layout.Rows * k), (tiled.Columns, tiled.Rows));
        Assert.Equal(layout.Buildings.Count * copies, tiled.Buildings.Count);
        Assert.Equal(layout.Loops.Sum(l => l.Count) * copies, tiled.Loops.Sum(l => l.Count));
        Assert.Equal(layout.Parked.Count * copies, tiled.Parked.Count);
        Assert.Equal(layout.Pedestrians.Sum(p => p.Count) * copies, tiled.Pedestrians.Sum(p => p.Count));
        Assert.Equal(layout.RobberStarts.Count * copies, tiled.RobberStarts.Count);
        Assert.Equal(tiled.Loops.Count, tiled.Loops.Select(l => l.Name).Distinct().Count());

        // One den, as big as the original's: the other copies' den cells became plaza.
        Assert.Equal(Cells(layout).Count(c => layout[c] == CellKind.Home), Cells(tiled).Count(c => tiled[c] == CellKind.Home));

        var lines = new LayoutLines(
            "stress",
            [.. Enumerable.Range(0, tiled.Rows).Select(r => (r + 1, 0))],
            [.. tiled.Loops.Select((_, i) => i + 1)],
            [.. tiled.Parked.Select((_, i) => i + 1)],
            [.. tiled.Pedestrians.Select((_, i) => i + 1)],
            [.. tiled.RobberStarts.Select((_, i) => i + 1)]);
        CityLayoutValidator.Validate(tiled, lines);
    }

    [Fact]
    public void The_four_fold_city_plays_traffic_moves_in_every_copy_and_loot_comes_home()
    {
        using var run = GameRun.Start(seed: 3, pressesContinue: false, firstCityTiles: 2);
        Assert.True(run.RunUntil(() => run.Bot.StartsTapped > 0, 10f), "the bot never tapped start");

        var layout = First();
        var cars = run.Engine.FindObjectsOfType<Car>().Where(c => c.randomDrivingOnStart).ToList();
        var start = cars.Select(c => c.Transform.Position).ToList();
        run.Run(40f);

        // Every driving car of every copy left where it started: the copies' streets join into one network.
        Assert.Equal(4 * layout.Loops.Where(l => l.Kind == VehicleKind.Car).Sum(l => l.Count), cars.Count);
        var stuck = cars.Where((c, i) => c.IsAlive && Vector3.Distance(start[i], c.Transform.Position) < 2 * layout.CellSize).ToList();
        Assert.True(stuck.Count == 0, $"{stuck.Count} of {cars.Count} cars stayed where they started");
        Assert.True(GameFlowService.Instance!.roundCollectables.GetAllCurrencies() > 0, "nothing was brought home in 40 s");
    }

    private static IEnumerable<GridPoint> Cells(CityLayout layout) =>
        from row in Enumerable.Range(0, layout.Rows)
        from column in Enumerable.Range(0, layout.Columns)
        select new GridPoint(column, row);
}
