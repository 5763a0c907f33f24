/*
 * Measures navigation in two parts on one generated city map. Run builds the map from a fixed seed
 * and lists its walkable cells once, and both parts draw their starts and goals from that list.
 * RunPathQueries times single searches, while RunAgents gives a crowd destinations and times the
 * navigation step that moves it. Each part starts its own headless engine and warms up by the
 * clock before it measures.
 */
using System.Diagnostics;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Bench;

/// <summary>
/// Path queries and agent movement on a 128 x 128 city-like map (blocks of buildings between three-lane roads
/// with sidewalks, alleys and parks). Prints one <c>name: value unit</c> line per figure.
/// </summary>
public static class NavigationBenchmark
{
    private const int Size = 128;
    private const int Queries = 1000;
    private const int Agents = 1000;
    private const int AgentFrames = 200;

    public static void Run()
    {
        var map = BuildCity(new Random(20240611));
        var walkable = WalkableCells(map);
        RunPathQueries(map, walkable);
        RunAgents(map, walkable);
    }

    /// <summary>A city grid: roads every 16 cells, sidewalks along them, built-up blocks cut by alleys, some parks.</summary>
    internal static NavMap BuildCity(Random random)
    {
        var map = new NavMap(Size, Size, 1f, new Vector3(-Size / 2f, 0, -Size / 2f));
        var road = map.DefineArea("Road");
        // The whole map starts walkable and the rest is painted over it, so this fill has to come
        // first; what nothing covers remains as sidewalk or park ground.
        map.FillRect(0, 0, Size, Size, NavAreas.Walkable);
        // Each period of 16 cells holds road at offsets 0 to 2, sidewalk at 3, the block interior
        // at 4 to 14 and sidewalk again at 15, so roads and interiors do not overlap.
        const int block = 16;
        for (var bz = 0; bz < Size; bz += block)
        {
            for (var bx = 0; bx < Size; bx += block)
            {
                // Interior of the block inside its sidewalk ring.
                int x0 = bx + 4, z0 = bz + 4, side = block - 5;
                if (random.NextDouble() < 0.15)
                {
                    // Park: open ground with a few trees.
                    for (var t = 0; t < 6; t++)
                    {
                        map.SetCell(x0 + random.Next(side), z0 + random.Next(side), NavAreas.NotWalkable);
                    }

                    continue;
                }

                map.FillRect(x0, z0, side, side, NavAreas.NotWalkable);
                // The alley's offset falls between 2 and 8 in an interior of 11 cells, which
                // leaves at least two cells to either side. It spans the full interior and so
                // joins the sidewalks at both ends.
                if (random.NextDouble() < 0.6)
                {
                    map.FillRect(x0 + 2 + random.Next(side - 4), z0, 1, side, NavAreas.Walkable);
                }

                if (random.NextDouble() < 0.6)
                {
                    map.FillRect(x0, z0 + 2 + random.Next(side - 4), side, 1, NavAreas.Walkable);
                }
            }
        }

        for (var i = 0; i < Size; i += block)
        {
            map.FillRect(i, 0, 3, Size, road);
            map.FillRect(0, i, Size, 3, road);
        }

        return map;
    }

    /// <summary>
    /// The seeded draws pick by index into this list, so its scan order, row by row along x,
    /// decides which cells they yield.
    /// </summary>
    private static List<Vector3> WalkableCells(NavMap map)
    {
        var cells = new List<Vector3>();
        for (var z = 0; z < map.Depth; z++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                if (map.IsWalkable(x, z, NavAreas.AllAreas))
                {
                    cells.Add(map.CellToWorld(x, z));
                }
            }
        }

        return cells;
    }

    private static void RunPathQueries(NavMap map, List<Vector3> walkable)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false });
        var navigation = host.Engine.Navigation;
        navigation.Map = map;
        var random = new Random(7);
        var path = new NavPath();
        var pairs = new (Vector3 From, Vector3 To)[Queries];
        // Drawing the pairs beforehand keeps random calls out of the timed loop and lets the
        // warm-up search the same pairs that are measured later.
        for (var i = 0; i < Queries; i++)
        {
            pairs[i] = (walkable[random.Next(walkable.Count)], walkable[random.Next(walkable.Count)]);
        }

        // Warm up (region labels, list capacities, and long enough for the JIT's optimised tier to take over).
        WarmUp(() =>
        {
            for (var i = 0; i < Queries; i++)
            {
                navigation.CalculatePath(pairs[i].From, pairs[i].To, NavAreas.AllAreas, path);
            }
        });

        var micros = new double[Queries];
        var expanded = new double[Queries];
        var corners = 0L;
        // Read after the sample arrays exist and again before sorting and printing, so the
        // difference covers the query loop alone.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Queries; i++)
        {
            var start = Stopwatch.GetTimestamp();
            navigation.CalculatePath(pairs[i].From, pairs[i].To, NavAreas.AllAreas, path);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // This and the corner count belong to the search just made, so they are read before
            // the next query reuses the path.
            expanded[i] = navigation.LastSearchExpandedCells;
            corners += path.CornerCount;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(micros);
        Array.Sort(expanded);
        Console.WriteLine($"nav_astar_median: {Percentile(micros, 0.5):F1} us");
        Console.WriteLine($"nav_astar_p99: {Percentile(micros, 0.99):F1} us");
        Console.WriteLine($"nav_astar_max: {micros[^1]:F1} us");
        Console.WriteLine($"nav_astar_allocated_{Queries}_queries: {allocated} bytes");
        Console.WriteLine($"nav_astar_expanded_median: {Percentile(expanded, 0.5):F0} cells");
        Console.WriteLine($"nav_astar_corners_mean: {corners / (double)Queries:F1} corners");
    }

    private static void RunAgents(NavMap map, List<Vector3> walkable)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false });
        var engine = host.Engine;
        engine.Navigation.Map = map;
        var random = new Random(11);
        var agents = new NavAgent[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject(engine, $"agent{i}");
            go.Transform.Position = walkable[random.Next(walkable.Count)];
            agents[i] = go.AddComponent<NavAgent>(agent =>
            {
                agent.Speed = 2f + (float)random.NextDouble() * 2f;
                agent.Radius = 0.35f;
            });
        }

        host.Frame();
        // Taken after the first frame, so planning counts just the searches made during the
        // SetDestination calls below, not those of later frames.
        var searchesBefore = engine.Navigation.PathSearchCount;
        foreach (var agent in agents)
        {
            agent.SetDestination(walkable[random.Next(walkable.Count)]);
        }

        var planning = engine.Navigation.PathSearchCount - searchesBefore;
        WarmUp(() =>
        {
            host.Frame();
            Resend(agents, walkable, random);
        });

        var millis = new double[AgentFrames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Only the navigation step is timed, not the whole host frame. Resend ran last in the
        // warm-up but does not run here, so agents that arrive are not sent on; the moving count
        // shows how many are still under way at the end.
        for (var frame = 0; frame < AgentFrames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.Navigation.Step(HeadlessHost.DefaultStep);
            millis[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var moving = agents.Count(a => a.HasPath && a.RemainingDistance > a.StoppingDistance + 0.05f);
        Array.Sort(millis);
        Console.WriteLine($"nav_agents_1000_frame_median: {Percentile(millis, 0.5):F3} ms");
        Console.WriteLine($"nav_agents_1000_frame_p99: {Percentile(millis, 0.99):F3} ms");
        Console.WriteLine($"nav_agents_allocated_{AgentFrames}_frames: {allocated} bytes");
        Console.WriteLine($"nav_agents_still_moving: {moving} agents");
        Console.WriteLine($"nav_agents_initial_searches: {planning} searches");
    }

    /// <summary>Agents that arrived get a new far destination, so that every measured frame moves a full crowd.</summary>
    private static void Resend(NavAgent[] agents, List<Vector3> walkable, Random random)
    {
        foreach (var agent in agents)
        {
            if (agent.RemainingDistance < 1f)
            {
                agent.SetDestination(walkable[random.Next(walkable.Count)]);
            }
        }
    }

    /// <summary>
    /// Runs whole rounds until 1.5 seconds have passed, so the number of rounds, and with it where
    /// the agents stand when measuring starts, depends on the machine's speed.
    /// </summary>
    private static void WarmUp(Action round)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 1500)
        {
            round();
        }
    }

    /// <summary>
    /// Nearest-rank percentile; the array must be sorted in ascending order. For 1,000 samples 0.99
    /// gives rank 990, index 989; for 200 samples 0.5 gives index 99. The clamp turns fraction 0
    /// into index 0, but an empty array makes it throw, as its upper bound is then -1.
    /// </summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
