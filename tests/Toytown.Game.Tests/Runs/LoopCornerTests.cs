using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// A car alone on each loop of the shipped layouts starts on the loop's first corner and drives a lap: near
/// every corner its body stays on the road, never reaching more than a hair over the kerb or the grass beyond.
/// </summary>
public sealed class LoopCornerTests
{
    /// <summary>Half the car body's width and length, out to its bumpers.</summary>
    private static readonly Vector2 HalfBody = new(0.6f, 1.14f);

    /// <summary>How far a body corner may reach over the edge of the road.</summary>
    private const float Tolerance = 0.2f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_lone_car_keeps_its_body_on_the_road_through_every_corner_of_every_loop(int layout)
    {
        using var run = GameRun.Start(seed: 3, savedLevel: layout, autoplay: false);
        Assert.True(run.RunUntil(() => run.Engine.FindObjectsOfType<Car>().Any(c => c.vp is not null), 2f));
        var car = run.Engine.FindObjectsOfType<Car>().First(c => c.randomDrivingOnStart);
        foreach (var other in run.Engine.FindObjectsOfType<Car>().Cast<CityObject>().Concat(run.Engine.FindObjectsOfType<Bicycle>()))
        {
            if (other != car)
            {
                other.GameObject.SetActive(false);
            }
        }

        var map = run.Engine.Navigation.Map!;
        var road = map.GetAreaFromName(CityScenery.RoadArea);
        var faults = new List<string>();
        foreach (var path in run.Engine.FindObjectsOfType<VehiclePath>())
        {
            // Started as the game starts a vehicle on a corner, the corners send it round once.
            car.vp = path;
            VehicleSeating.PlaceAt(car, car.agent, path, 0);
            car.SetDestination(path.GetNextPathTrigger(0).Position);
            var corners = path.pathTriggers.Select(t => t.Transform.Position).ToList();
            var lap = corners.Select((c, i) => Vector3.Distance(c, corners[(i + 1) % corners.Count])).Sum();
            var until = run.Engine.Time.Time + (lap / car.agent!.Speed * 1.3f);
            var worst = 0f;
            var worstAt = Vector3.Zero;
            while (run.Engine.Time.Time < until)
            {
                run.Host.Frame();
                if (!corners.Any(c => Vector3.Distance(MathX.Flat(c), MathX.Flat(car.Transform.Position)) < 3f))
                {
                    continue;
                }

                foreach (var (x, z) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
                {
                    var over = Overhang(map, road, car.Transform.TransformPoint(new Vector3(x * HalfBody.X, 0, z * HalfBody.Y)));
                    if (over > worst)
                    {
                        (worst, worstAt) = (over, car.Transform.Position);
                    }
                }
            }

            if (worst > Tolerance)
            {
                faults.Add($"{path.Name}: the body reaches {worst:0.00} over the road's edge with the car at {worstAt}");
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>How far <paramref name="point"/> lies outside the road cells round it; 0 on the road.</summary>
    private static float Overhang(NavMap map, int road, Vector3 point)
    {
        var (cx, cz) = map.WorldToCell(point);
        if (map.GetCell(cx, cz) == road)
        {
            return 0f;
        }

        var half = map.CellSize / 2;
        var nearest = float.MaxValue;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                if (map.GetCell(cx + dx, cz + dz) == road)
                {
                    var c = map.CellToWorld(cx + dx, cz + dz);
                    var ex = MathF.Max(MathF.Abs(point.X - c.X) - half, 0);
                    var ez = MathF.Max(MathF.Abs(point.Z - c.Z) - half, 0);
                    nearest = MathF.Min(nearest, MathF.Sqrt((ex * ex) + (ez * ez)));
                }
            }
        }

        return nearest;
    }
}
