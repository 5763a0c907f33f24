/*
 * Compares JumpPointSearch with a plain Dijkstra search on random maps built from fixed seeds. For
 * each usable pair of cells both must agree on whether a path exists, and the jump point path must
 * be as short within a small tolerance. StepCost walks the returned cells, checks each step
 * against the movement rules and adds up the length. Those rules are written out again in
 * Dijkstra, so a change to them must be made in both places.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Navigation;

public sealed class JumpPointSearchTests
{
    public static TheoryData<int, double> Worlds => new()
    {
        { 1, 0.1 },
        { 2, 0.25 },
        { 3, 0.35 },
        { 4, 0.45 },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void FindsPathsAsShortAsAnExhaustiveSearchOverSeededRandomMaps(int seed, double blocked)
    {
        var random = new Random(seed);
        var map = new NavMap(40, 30, 1f, Vector3.Zero);
        var road = map.DefineArea("Road");
        for (var z = 0; z < map.Depth; z++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                var roll = random.NextDouble();
                // One roll decides the cell. With blocked at 0.25, a roll under 0.25 is a wall,
                // one from there up to 0.45 is road, and the rest is plain ground.
                map.SetCell(x, z, roll < blocked ? NavAreas.NotWalkable : roll < blocked + 0.2 ? road : NavAreas.Walkable);
            }
        }

        var search = new JumpPointSearch(map);
        // A shortest path never visits a cell twice, so the map's cell count is room enough. The
        // array is reused between queries, and only the first count entries belong to the current
        // one.
        var cells = new int[map.CellCount];
        int[] masks = [NavAreas.AllAreas, 1];
        for (var query = 0; query < 150; query++)
        {
            // The masks alternate while the search object stays the same, so anything it carried
            // over from one mask to the next would show up as a wrong path.
            var mask = masks[query % 2];
            var start = random.Next(map.CellCount);
            var goal = random.Next(map.CellCount);
            if (!Walkable(map, start, mask) || !Walkable(map, goal, mask))
            {
                continue;
            }

            var shortest = Dijkstra(map, start, goal, mask);
            var count = search.Search(start, goal, mask, cells);
            if (float.IsPositiveInfinity(shortest))
            {
                Assert.Equal(0, count);
                continue;
            }

            Assert.True(count > 0, $"seed {seed}: no path from {start} to {goal} though one exists");
            Assert.Equal(start, cells[0]);
            Assert.Equal(goal, cells[count - 1]);
            var length = 0f;
            for (var i = 1; i < count; i++)
            {
                length += StepCost(map, cells[i - 1], cells[i], mask);
            }

            // A valid path can't beat the shortest one, so the lower bound allows only for
            // rounding. The upper bound adds 0.2 percent and 0.001: a best length of 50 accepts up
            // to 50.101.
            Assert.InRange(length, shortest - 1e-3f, (shortest * 1.002f) + 1e-3f);
        }
    }

    /// <summary>
    /// A cell number is z * Width + x. On a map 40 wide, cell 85 is x = 5, z = 2.
    /// </summary>
    private static bool Walkable(NavMap map, int cell, int mask) => map.IsWalkable(cell % map.Width, cell / map.Width, mask);

    /// <summary>Cost of one step between neighbouring cells; fails the test for a step the movement rules forbid.</summary>
    private static float StepCost(NavMap map, int from, int to, int mask)
    {
        int ax = from % map.Width, az = from / map.Width, bx = to % map.Width, bz = to / map.Width;
        Assert.True(Math.Abs(ax - bx) <= 1 && Math.Abs(az - bz) <= 1 && from != to, $"cells {from} and {to} are not neighbours");
        Assert.True(map.IsWalkable(bx, bz, mask), $"cell ({bx}, {bz}) is not walkable");
        if (ax != bx && az != bz)
        {
            // A diagonal step needs both cells beside it open, otherwise it would squeeze past the
            // corner of a wall.
            Assert.True(map.IsWalkable(bx, az, mask) && map.IsWalkable(ax, bz, mask), $"step ({ax}, {az}) to ({bx}, {bz}) cuts a corner");
            return MathF.Sqrt(2f);
        }

        return 1f;
    }

    /// <summary>
    /// Gives the length of the shortest path, or positive infinity when the goal can't be reached.
    /// </summary>
    private static float Dijkstra(NavMap map, int start, int goal, int mask)
    {
        var distance = new float[map.CellCount];
        Array.Fill(distance, float.PositiveInfinity);
        distance[start] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var cell, out var d))
        {
            // The queue can't lower the priority of an entry, so a cell is queued again when a
            // shorter way turns up. Entries left from the longer way are skipped here.
            if (d > distance[cell])
            {
                continue;
            }

            // Step costs are positive and the nearest cell comes out first, so the goal's first
            // exit from the queue already has its final distance.
            if (cell == goal)
            {
                return d;
            }

            int x = cell % map.Width, z = cell / map.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    // The map's edge is guarded only by IsWalkable answering false outside it.
                    // Otherwise an x of -1 would turn into the last cell of the row before.
                    if ((dx == 0 && dz == 0) || !map.IsWalkable(nx, nz, mask))
                    {
                        continue;
                    }

                    if (dx != 0 && dz != 0 && !(map.IsWalkable(nx, z, mask) && map.IsWalkable(x, nz, mask)))
                    {
                        continue;
                    }

                    var next = (nz * map.Width) + nx;
                    var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (nd < distance[next])
                    {
                        distance[next] = nd;
                        queue.Enqueue(next, nd);
                    }
                }
            }
        }

        return float.PositiveInfinity;
    }
}
