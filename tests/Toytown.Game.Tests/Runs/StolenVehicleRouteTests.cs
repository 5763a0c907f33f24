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
