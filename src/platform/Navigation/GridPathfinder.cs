namespace Toytown.Platform;

/// <summary>
/// A* over the 8-connected cells of one map, with diagonal steps allowed only when both side cells are free.
/// Every array is sized to the map once and reused: a query allocates nothing. Per-cell state is tagged with a
/// search number instead of being cleared, so a short search costs only the cells it touches.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A heuristic a hair above the true octile distance breaks the many equal-cost ties of a grid toward the
    // goal, which keeps open areas from being flooded; paths stay within 0.1 % of the shortest.
    private const float TieBreak = 1.001f;

    private readonly NavMap _map;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private int _search;
    private int _heapCount;

    public GridPathfinder(NavMap map)
    {
        _map = map;
        var cells = map.CellCount;
        _g = new float[cells];
        _f = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _heap = new int[cells];
        _heapIndex = new int[cells];
    }

    public NavMap Map => _map;

    /// <summary>Cells taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (both included) into
    /// <paramref name="cells"/>; returns how many, or 0 when the goal cannot be reached.
    /// </summary>
    public int Search(int start, int goal, int areaMask, int[] cells)
    {
        var width = _map.Width;
        var depth = _map.Depth;
        var codes = _map.Codes;
        var bits = NavMap.WalkBits(areaMask);
        var goalX = goal % width;
        var goalZ = goal / width;
        NextSearch();
        var open = _search;
        var closed = _search + 1;
        _heapCount = 0;
        LastExpanded = 0;

        _seen[start] = open;
        _g[start] = 0;
        _parent[start] = -1;
        _f[start] = Heuristic(start % width, start / width, goalX, goalZ);
        Push(start);

        while (_heapCount > 0)
        {
            var node = Pop();
            if (node == goal)
            {
                return Unwind(goal, cells);
            }

            _seen[node] = closed;
            LastExpanded++;
            var x = node % width;
            var z = node / width;
            var g = _g[node];
            var west = x > 0 && ((bits >> codes[node - 1]) & 1) != 0;
            var east = x < width - 1 && ((bits >> codes[node + 1]) & 1) != 0;
            var south = z > 0 && ((bits >> codes[node - width]) & 1) != 0;
            var north = z < depth - 1 && ((bits >> codes[node + width]) & 1) != 0;
            if (west)
            {
                Relax(node, node - 1, x - 1, z, g + 1f, goalX, goalZ, open, closed);
            }

            if (east)
            {
                Relax(node, node + 1, x + 1, z, g + 1f, goalX, goalZ, open, closed);
            }

            if (south)
            {
                Relax(node, node - width, x, z - 1, g + 1f, goalX, goalZ, open, closed);
                if (west && ((bits >> codes[node - width - 1]) & 1) != 0)
                {
                    Relax(node, node - width - 1, x - 1, z - 1, g + Diagonal, goalX, goalZ, open, closed);
                }

                if (east && ((bits >> codes[node - width + 1]) & 1) != 0)
                {
                    Relax(node, node - width + 1, x + 1, z - 1, g + Diagonal, goalX, goalZ, open, closed);
                }
            }

            if (north)
            {
                Relax(node, node + width, x, z + 1, g + 1f, goalX, goalZ, open, closed);
                if (west && ((bits >> codes[node + width - 1]) & 1) != 0)
                {
                    Relax(node, node + width - 1, x - 1, z + 1, g + Diagonal, goalX, goalZ, open, closed);
                }

                if (east && ((bits >> codes[node + width + 1]) & 1) != 0)
                {
                    Relax(node, node + width + 1, x + 1, z + 1, g + Diagonal, goalX, goalZ, open, closed);
                }
            }
        }

        return 0;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var straight = Math.Abs(dx - dz);
        return (straight + (Diagonal * Math.Min(dx, dz))) * TieBreak;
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
            if (g >= _g[node])
            {
                return;
            }

            _f[node] += g - _g[node];
            _g[node] = g;
            _parent[node] = from;
            SiftUp(_heapIndex[node]);
            return;
        }

        _seen[node] = open;
        _g[node] = g;
        _parent[node] = from;
        _f[node] = g + Heuristic(x, z, goalX, goalZ);
        Push(node);
    }

    private int Unwind(int goal, int[] cells)
    {
        var count = 0;
        for (var node = goal; node >= 0; node = _parent[node])
        {
            cells[count++] = node;
        }

        Array.Reverse(cells, 0, count);
        return count;
    }

    private void Push(int node)
    {
        var index = _heapCount++;
        _heap[index] = node;
        _heapIndex[node] = index;
        SiftUp(index);
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    private bool Less(int a, int b)
    {
        var fa = _f[a];
        var fb = _f[b];

        // Equal totals: the node further along (larger g) first, to head straight for the goal.
        return fa < fb || (fa == fb && _g[a] > _g[b]);
    }

    private void SiftUp(int index)
    {
        var node = _heap[index];
        while (index > 0)
        {
            var parentIndex = (index - 1) >> 1;
            var parent = _heap[parentIndex];
            if (!Less(node, parent))
            {
                break;
            }

            _heap[index] = parent;
            _heapIndex[parent] = index;
            index = parentIndex;
        }

        _heap[index] = node;
        _heapIndex[node] = index;
    }

    private void SiftDown(int index)
    {
        var node = _heap[index];
        var half = _heapCount >> 1;
        while (index < half)
        {
            var child = (index << 1) + 1;
            var right = child + 1;
            if (right < _heapCount && Less(_heap[right], _heap[child]))
            {
                child = right;
            }

            if (!Less(_heap[child], node))
            {
                break;
            }

            _heap[index] = _heap[child];
            _heapIndex[_heap[index]] = index;
            index = child;
        }

        _heap[index] = node;
        _heapIndex[node] = index;
    }
}
