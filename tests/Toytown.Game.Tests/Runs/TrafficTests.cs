using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The traffic of every shipped layout as the program starts it, with nobody tapping start: each car that
/// drives from the start and each bicycle sets off from a spot of its own and keeps driving its loop on the road.
/// </summary>
public sealed class TrafficTests
{
    private const float WatchSeconds = 20f;

    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    [InlineData(3, 14)]
    [InlineData(4, 15)]
    public void Every_driving_vehicle_sets_off_from_its_own_spot_and_drives_its_loop_on_the_road(int layout, int seed)
    {
        using var run = GameRun.Start(seed, savedLevel: layout, autoplay: false);
        Assert.True(run.RunUntil(() => Placed(run) is { Count: > 0 } placed && placed.All(v => v.Path is not null), 2f), "the layout's vehicles never took their paths");
        Assert.Equal(layout, LevelManager.Instance.LayoutIndex);

        var vehicles = Placed(run);
        for (var i = 0; i < vehicles.Count; i++)
        {
            for (var j = i + 1; j < vehicles.Count; j++)
            {
                var apart = Vector3.Distance(MathX.Flat(vehicles[i].Vehicle.Transform.Position), MathX.Flat(vehicles[j].Vehicle.Transform.Position));
                Assert.True(apart > 1f, $"{vehicles[i].Vehicle.Name} and {vehicles[j].Vehicle.Name} start on one spot");
            }
        }

        var map = run.Engine.Navigation.Map!;
        var road = map.GetAreaFromName(CityScenery.RoadArea);
        var travelled = new float[vehicles.Count];
        var last = vehicles.Select(v => v.Vehicle.Transform.Position).ToArray();
        var offRoad = new List<string>();
        var until = run.Engine.Time.Time + WatchSeconds;
        while (run.Engine.Time.Time < until)
        {
            run.Host.Frame();
            for (var i = 0; i < vehicles.Count; i++)
            {
                var now = vehicles[i].Vehicle.Transform.Position;
                travelled[i] += Vector3.Distance(MathX.Flat(now), MathX.Flat(last[i]));
                last[i] = now;
                var (x, z) = map.WorldToCell(now);
                if (map.GetCell(x, z) != road && offRoad.Count < 10)
                {
                    offRoad.Add($"{vehicles[i].Vehicle.Name} at {now}");
                }
            }
        }

        for (var i = 0; i < vehicles.Count; i++)
        {
            // Accelerating, braking before corners and giving way to each other cost some of the way.
            var expected = 0.6f * vehicles[i].Agent.Speed * WatchSeconds;
            Assert.True(travelled[i] >= expected, $"{vehicles[i].Vehicle.Name} drove {travelled[i]:0.0} of at least {expected:0.0} units in {WatchSeconds} s");
        }

        Assert.Empty(offRoad);
    }

    /// <summary>Cars that drive from the start and every bicycle, with their agents and paths.</summary>
    private static List<(CityObject Vehicle, NavAgent Agent, VehiclePath? Path)> Placed(GameRun run)
    {
        var cars = run.Engine.FindObjectsOfType<Car>()
            .Where(c => c.randomDrivingOnStart)
            .Select(c => ((CityObject)c, c.GetComponent<NavAgent>()!, c.vp));
        var bicycles = run.Engine.FindObjectsOfType<Bicycle>()
            .Select(b => ((CityObject)b, b.GetComponent<NavAgent>()!, b.vp));
        return [.. cars.Concat(bicycles)];
    }
}
