using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The parked cars of each shipped layout, taken by a robber, drive home on the roads as far as a road cell
/// nearest the den, and only from there cross the pavement into the den.
/// </summary>
public sealed class StolenVehicleRouteTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_stolen_car_keeps_to_the_road_until_a_road_cell_nearest_the_den(int layout)
    {
        using var run = GameRun.Start(seed: 4, savedLevel: layout, autoplay: false);
        Assert.True(run.RunUntil(() => RobberManager.HasInstance && RobberManager.Instance.robbers.Count > 0, 2f));
        var map = run.Engine.Navigation.Map!;
        var road = map.GetAreaFromName(CityScenery.RoadArea);
        var home = RobberManager.Instance.homePos.Position;

        // Two roads may pass the den equally near; half a cell more still counts as nearest.
        var nearest = RoadCellCentres(map, road).Min(c => Flat(c, home)) + (map.CellSize / 2);
        var robber = RobberManager.Instance.robbers[0];
        var parked = run.Engine.FindObjectsOfType<Car>().Where(c => !c.randomDrivingOnStart).ToList();
        Assert.NotEmpty(parked);

        foreach (var car in parked)
        {
            car.DriveToHome(robber);
            Vector3? lastOnRoad = null;
            Vector3? leftAt = null;
            var delivered = run.RunUntil(
                () =>
                {
                    var at = car.Transform.Position;
                    var (x, z) = map.WorldToCell(at);
                    if (map.GetCell(x, z) == road)
                    {
                        lastOnRoad = map.CellToWorld(x, z);
                    }
                    else if (leftAt is null && lastOnRoad is not null)
                    {
                        leftAt = lastOnRoad;
                    }

                    return !car.GameObject.ActiveSelf;
                },
                120f);

            Assert.True(delivered, $"{car.Name} was not delivered within 120 s");
            var from = leftAt ?? lastOnRoad!.Value;
            Assert.True(Flat(from, home) <= nearest, $"{car.Name} left the road from the cell at {from}, {Flat(from, home):0.0} from the den, not from one of the nearest ({nearest - (map.CellSize / 2):0.0})");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_stolen_car_jostled_about_one_spot_on_its_way_goes_on_into_the_den(int layout)
    {
        // Vehicles bound for one road cell by the den push each other about a few hundredths a frame and get
        // no nearer: each leg of the way gives up once the car has kept within a small circle for a second.
        using var run = GameRun.Start(seed: 4, savedLevel: layout, autoplay: false);
        Assert.True(run.RunUntil(() => RobberManager.HasInstance && RobberManager.Instance.robbers.Count > 0, 2f));
        var home = RobberManager.Instance.homePos.Position;
        var car = run.Engine.FindObjectsOfType<Car>().First(c => !c.randomDrivingOnStart);
        var agent = car.agent!;
        car.DriveToHome(RobberManager.Instance.robbers[0]);
        run.Run(0.5f);

        var spot = car.Transform.Position;
        var frame = 0;
        var aimsHome = run.RunUntil(
            () =>
            {
                var turn = MathF.Tau * frame++ / 24f;
                agent.Warp(spot + new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * 0.04f);
                return Flat(agent.Destination, home) < 0.5f;
            },
            4f);

        Assert.True(aimsHome, $"{car.Name}, held about {spot}, still aims at {agent.Destination}, not the den at {home}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Two_cars_stolen_at_once_beside_the_road_cell_nearest_the_den_both_get_in(int layout)
    {
        // Both bound for one road cell, they circle each other round it for good unless a leg that stops
        // getting anywhere gives way to the next.
        using var run = GameRun.Start(seed: 4, savedLevel: layout, autoplay: false);
        Assert.True(run.RunUntil(() => RobberManager.HasInstance && RobberManager.Instance.robbers.Count > 1, 2f));
        var navigation = run.Engine.Navigation;
        var map = navigation.Map!;
        var road = NavAreas.MaskOf(map.GetAreaFromName(CityScenery.RoadArea));
        Assert.True(navigation.SamplePosition(RobberManager.Instance.homePos.Position, out var kerb, 100f, road));
        var cars = run.Engine.FindObjectsOfType<Car>().Take(2).ToList();
        for (var i = 0; i < 2; i++)
        {
            var car = cars[i];
            car.FreePeople();
            Assert.True(navigation.SamplePosition(kerb.Position + new Vector3(i == 0 ? -3f : 3f, 0, 0.5f), out var beside, 4f, road));
            car.agent!.Warp(beside.Position);
            car.DriveToHome(RobberManager.Instance.robbers[i]);
        }

        var delivered = run.RunUntil(() => cars.All(c => !c.GameObject.ActiveSelf), 20f);

        Assert.True(delivered, string.Join("; ", cars.Select(c => $"{c.Name} at {c.Transform.Position} aiming at {c.agent!.Destination}")));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(MathX.Flat(a), MathX.Flat(b));

    private static IEnumerable<Vector3> RoadCellCentres(NavMap map, int road)
    {
        for (var x = 0; x < map.Width; x++)
        {
            for (var z = 0; z < map.Depth; z++)
            {
                if (map.GetCell(x, z) == road)
                {
                    yield return map.CellToWorld(x, z);
                }
            }
        }
    }
}
