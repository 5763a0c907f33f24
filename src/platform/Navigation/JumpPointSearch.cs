using System.Runtime.CompilerServices;

namespace Toytown.Platform;

/// <summary>
/// Shortest paths over the 8-connected cells of one map, where a diagonal step needs both side cells free:
/// A* with jump points. Along straight and diagonal runs without side openings no cell can be a better
/// branching point, so the search jumps over them and only pushes the cells where the way can turn; the
/// result is the same shortest path as plain A* at a fraction of the open-list work. Every array is sized to
/// the map once and reused: a query allocates nothing. Per-cell state is tagged with a search number instead
/// of being cleared.
/// </summary>
internal sealed class JumpPointSearch
{
    private const float Diagonal = 1.41421356f;

    // A heuristic a hair above the true octile distance breaks the many equal-cost ties of a grid toward the
    // goal; paths stay within 0.1 % of the shortest.
    private const float TieBreak = 1.001f;

    private readonly NavMap _map;
    private readonly int _width;
    private readonly int _depth;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly HeapEntry[] _heap;
    private readonly int[] _heapIndex;
    private byte[] _codes;
    private int[] _runs = [];
    private ulong _bits;
    private int _goal;
    private int _goalX;
    private int _goalZ;
    private int _search;
    private int _heapCount;

    public JumpPointSearch(NavMap map)
    {
        _map = map;
        _width = map.Width;
        _depth = map.Depth;
        var cells = map.CellCount;
        _g = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _heap = new HeapEntry[cells];
        _heapIndex = new int[cells];
        _codes = map.Codes;
    }

    /// <summary>Cells taken off the open list by the last search (jump points only).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (both included, each next to the
    /// one before) into <paramref name="cells"/>; returns how many, or 0 when the goal cannot be reached.
    /// </summary>
    public int Search(int start, int goal, int areaMask, int[] cells)
    {
        _codes = _map.Codes;
        _runs = _map.JumpTables.Get(areaMask);
        _bits = NavMap.WalkBits(areaMask);
        _goal = goal;
        var goalX = goal % _width;
        var goalZ = goal / _width;
        _goalX = goalX;
        _goalZ = goalZ;
        NextSearch();
        var open = _search;
        var closed = _search + 1;
        _heapCount = 0;
        LastExpanded = 0;

        _seen[start] = open;
        _g[start] = 0;
        _parent[start] = -1;
        Push(start, Heuristic(start % _width, start / _width, goalX, goalZ), 0f);

        while (_heapCount > 0)
        {
            var node = Pop();
            if (node == goal)
            {
                return Unwind(goal, cells);
            }

            _seen[node] = closed;
            LastExpanded++;
            var x = node % _width;
            var z = node / _width;
            var parent = _parent[node];
            if (parent < 0)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if ((dx != 0 || dz != 0) && (dx == 0 || dz == 0 || (Walk(x + dx, z) && Walk(x, z + dz))))
                        {
                            Successor(node, x, z, dx, dz, goalX, goalZ, open, closed);
                        }
                    }
                }

                continue;
            }

            var px = parent % _width;
            var pz = parent / _width;
            var sx = Math.Sign(x - px);
            var sz = Math.Sign(z - pz);
            if (sx != 0 && sz != 0)
            {
                var alongX = Walk(x + sx, z);
                var alongZ = Walk(x, z + sz);
                if (alongX)
                {
                    Successor(node, x, z, sx, 0, goalX, goalZ, open, closed);
                }

                if (alongZ)
                {
                    Successor(node, x, z, 0, sz, goalX, goalZ, open, closed);
                }

                if (alongX && alongZ)
                {
                    Successor(node, x, z, sx, sz, goalX, goalZ, open, closed);
                }
            }
            else if (sx != 0)
            {
                StraightSuccessors(node, x, z, sx, 0, goalX, goalZ, open, closed);
            }
            else
            {
                StraightSuccessors(node, x, z, 0, sz, goalX, goalZ, open, closed);
            }
        }

        return 0;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return (Math.Abs(dx - dz) + (Diagonal * Math.Min(dx, dz))) * TieBreak;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Walk(int x, int z) =>
        (uint)x < (uint)_width && (uint)z < (uint)_depth && ((_bits >> _codes[(z * _width) + x]) & 1) != 0;

    /// <summary>
    /// Successors of a cell reached along a straight line (dx, dz): ahead, both sides (a side cell may be
    /// reachable only through here), and the two forward diagonals where both their side cells are free.
    /// </summary>
    private void StraightSuccessors(int node, int x, int z, int dx, int dz, int goalX, int goalZ, int open, int closed)
    {
        // The two sides, perpendicular to the motion.
        var ax = dz;
        var az = dx;
        var ahead = Walk(x + dx, z + dz);
        var left = Walk(x + ax, z + az);
        var right = Walk(x - ax, z - az);
        if (ahead)
        {
            Successor(node, x, z, dx, dz, goalX, goalZ, open, closed);
            if (left)
            {
                Successor(node, x, z, dx + ax, dz + az, goalX, goalZ, open, closed);
            }

            if (right)
            {
                Successor(node, x, z, dx - ax, dz - az, goalX, goalZ, open, closed);
            }
        }

        if (left)
        {
            Successor(node, x, z, ax, az, goalX, goalZ, open, closed);
        }

        if (right)
        {
            Successor(node, x, z, -ax, -az, goalX, goalZ, open, closed);
        }
    }

    private void Successor(int node, int x, int z, int dx, int dz, int goalX, int goalZ, int open, int closed)
    {
        var jump = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz) : JumpStraight(x, z, dx, dz);
        if (jump < 0)
        {
            return;
        }

        var jx = jump % _width;
        var jz = jump / _width;
        var steps = Math.Max(Math.Abs(jx - x), Math.Abs(jz - z));
        var g = _g[node] + (dx != 0 && dz != 0 ? steps * Diagonal : steps);
        Relax(node, jump, jx, jz, g, goalX, goalZ, open, closed);
    }

    /// <summary>
    /// The jump point reached running straight from the cell after (x, z): the goal when it lies on the run, the
    /// first cell with a side opening that the run did not have one cell back, or -1 at a wall. One table lookup.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int JumpStraight(int x, int z, int dx, int dz)
    {
        var direction = dx > 0 ? NavJumpTables.East : dx < 0 ? NavJumpTables.West : dz > 0 ? NavJumpTables.North : NavJumpTables.South;
        var cell = (z * _width) + x;
        var run = _runs[(cell << 2) + direction];
        var length = run > 0 ? run : -run;
        var toGoal = dx != 0 ? (_goalZ == z ? (_goalX - x) * dx : 0) : (_goalX == x ? (_goalZ - z) * dz : 0);
        if (toGoal > 0 && toGoal <= length)
        {
            return _goal;
        }

        return run > 0 ? cell + (run * (dx + (dz * _width))) : -1;
    }

    /// <summary>
    /// Runs diagonally from (x, z): a cell is a jump point when a straight run along either component from it
    /// finds one. The diagonal goes on only while both side cells of the next step are free.
    /// </summary>
    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (Walk(x, z))
        {
            var cell = (z * _width) + x;
            if (cell == _goal || JumpStraight(x, z, dx, 0) >= 0 || JumpStraight(x, z, 0, dz) >= 0)
            {
                return cell;
            }

            if (!Walk(x + dx, z) || !Walk(x, z + dz))
            {
                return -1;
            }

            x += dx;
            z += dz;
        }

        return -1;
    }

    private void NextSearch()
    {
        // Two tags per search (open, closed); start over before they wrap.
        if (_search >= int.MaxValue - 4)
        {
            Array.Clear(_seen);
            _search = 0;
        }

        _search += 2;
    }

    private void Relax(int from, int node, int x, int z, float g, int goalX, int goalZ, int open, int closed)
    {
        var seen = _seen[node];
        if (seen == closed)
        {
            return;
        }

        if (seen == open)
        {
            var old = _g[node];
            if (g >= old)
            {
                return;
            }

            _g[node] = g;
            _parent[node] = from;
            var index = _heapIndex[node];
            _heap[index].F += g - old;
            _heap[index].G = g;
            SiftUp(index);
            return;
        }

        _seen[node] = open;
        _g[node] = g;
        _parent[node] = from;
        Push(node, g + Heuristic(x, z, goalX, goalZ), g);
    }

    /// <summary>Writes the cell chain: the jump points from the goal back to the start, with the runs between them filled in.</summary>
    private int Unwind(int goal, int[] cells)
    {
        var count = 0;
        for (var node = goal; node >= 0; node = _parent[node])
        {
            var parent = _parent[node];
            cells[count++] = node;
            if (parent < 0)
            {
                break;
            }

            var x = node % _width;
            var z = node / _width;
            var sx = Math.Sign((parent % _width) - x);
            var sz = Math.Sign((parent / _width) - z);
            x += sx;
            z += sz;
            for (var cell = (z * _width) + x; cell != parent; cell = (z * _width) + x)
            {
                cells[count++] = cell;
                x += sx;
                z += sz;
            }
        }

        Array.Reverse(cells, 0, count);
        return count;
    }

    private void Push(int node, float f, float g)
    {
        var index = _heapCount++;
        _heap[index] = new HeapEntry(f, g, node);
        _heapIndex[node] = index;
        SiftUp(index);
    }

    private int Pop()
    {
        var top = _heap[0].Node;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last.Node] = 0;
            SiftDown(0);
        }

        return top;
    }

    // Equal totals: the entry further along (larger g) first, to head straight for the goal.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Less(in HeapEntry a, in HeapEntry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private void SiftUp(int index)
    {
        var entry = _heap[index];
        while (index > 0)
        {
            var parentIndex = (index - 1) >> 1;
            ref var parent = ref _heap[parentIndex];
            if (!Less(entry, parent))
            {
                break;
            }

            _heap[index] = parent;
            _heapIndex[parent.Node] = index;
            index = parentIndex;
        }

        _heap[index] = entry;
        _heapIndex[entry.Node] = index;
    }

    private void SiftDown(int index)
    {
        var entry = _heap[index];
        var half = _heapCount >> 1;
        while (index < half)
        {
            var child = (index << 1) + 1;
            var right = child + 1;
            if (right < _heapCount && Less(_heap[right], _heap[child]))
            {
                child = right;
            }

            if (!Less(_heap[child], entry))
            {
                break;
            }

            _heap[index] = _heap[child];
            _heapIndex[_heap[index].Node] = index;
            index = child;
        }

        _heap[index] = entry;
        _heapIndex[entry.Node] = index;
    }

    private struct HeapEntry(float f, float g, int node)
    {
        public float F = f;
        public float G = g;
        public int Node = node;
    }
}
