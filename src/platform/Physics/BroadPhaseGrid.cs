namespace Toytown.Platform;

/// <summary>
/// Uniform hash grid over world space. Each proxy sits in every cell its bounds touch; proxies that would
/// span too many cells (or have unbounded bounds) go to a short list that every query also visits. Only
/// proxies whose cell range changed touch the grid, so a mostly static world costs nothing to keep.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Above this many cells a proxy is kept in the oversized list instead.</summary>
    private const int MaxCellsPerProxy = 64;
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly Dictionary<long, Cell> _cells = [];
    private readonly Stack<Cell> _spareCells = new();
    private readonly List<int> _oversized = [];
    private CellRange[] _ranges = new CellRange[64];
    private int[] _marks = new int[64];
    private int _mark;
    private int _highestSlot = -1;

    public BroadPhaseGrid(float cellSize)
    {
        if (!(cellSize > 0) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Physics grid cell size must be a positive finite number.");
        }

        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    private float InverseCellSize { get; }

    /// <summary>Places a proxy or moves it to the cells of its new bounds.</summary>
    public void Update(int slot, in Bounds bounds)
    {
        EnsureCapacity(slot + 1);
        _highestSlot = Math.Max(_highestSlot, slot);
        var range = RangeOf(bounds);
        ref var current = ref _ranges[slot];
        if (current.State != RangeState.Absent && current.Equals(range))
        {
            return;
        }

        Remove(slot);
        _ranges[slot] = range;
        if (range.State == RangeState.Oversized)
        {
            _oversized.Add(slot);
            return;
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
                        _cells.Add(key, cell);
                    }

                    cell.Add(slot);
                }
            }
        }
    }

    public void Remove(int slot)
    {
        if (slot >= _ranges.Length)
        {
            return;
        }

        var range = _ranges[slot];
        _ranges[slot] = default;
        if (range.State == RangeState.Oversized)
        {
            _oversized.Remove(slot);
            return;
        }

        if (range.State != RangeState.Cells)
        {
            return;
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (_cells.TryGetValue(key, out var cell) && cell.Remove(slot) && cell.Count == 0)
                    {
                        _cells.Remove(key);
                        _spareCells.Push(cell);
                    }
                }
            }
        }
    }

    /// <summary>Collects, once each, every proxy that shares a cell with the bounds (plus the oversized ones).</summary>
    public void Query(in Bounds bounds, List<int> results)
    {
        results.Clear();
        _mark++;
        if (_mark == int.MaxValue)
        {
            Array.Clear(_marks);
            _mark = 1;
        }

        var range = RangeOf(bounds);
        if (range.State == RangeState.Oversized)
        {
            for (var slot = 0; slot <= _highestSlot; slot++)
            {
                if (_ranges[slot].State != RangeState.Absent)
                {
                    results.Add(slot);
                }
            }

            return;
        }

        foreach (var slot in _oversized)
        {
            Visit(slot, results);
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    if (_cells.TryGetValue(Key(x, y, z), out var cell))
                    {
                        var items = cell.Items;
                        for (var i = 0; i < cell.Count; i++)
                        {
                            Visit(items[i], results);
                        }
                    }
                }
            }
        }
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate), -CoordinateLimit, CoordinateLimit);

    private void Visit(int slot, List<int> results)
    {
        if (_marks[slot] != _mark)
        {
            _marks[slot] = _mark;
            results.Add(slot);
        }
    }

    private CellRange RangeOf(in Bounds bounds)
    {
        var min = bounds.Min * InverseCellSize;
        var max = bounds.Max * InverseCellSize;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(min.Z) ||
            !float.IsFinite(max.X) || !float.IsFinite(max.Y) || !float.IsFinite(max.Z))
        {
            return new CellRange { State = RangeState.Oversized };
        }

        var range = new CellRange
        {
            State = RangeState.Cells,
            MinX = CellOf(min.X),
            MinY = CellOf(min.Y),
            MinZ = CellOf(min.Z),
            MaxX = CellOf(max.X),
            MaxY = CellOf(max.Y),
            MaxZ = CellOf(max.Z),
        };
        var cells = (long)(range.MaxX - range.MinX + 1) * (range.MaxY - range.MinY + 1) * (range.MaxZ - range.MinZ + 1);
        return cells > MaxCellsPerProxy ? new CellRange { State = RangeState.Oversized } : range;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _ranges.Length)
        {
            return;
        }

        var size = Math.Max(count, _ranges.Length * 2);
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _marks, size);
    }

    private enum RangeState : byte
    {
        Absent,
        Cells,
        Oversized,
    }

    private record struct CellRange(RangeState State, int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ);

    private sealed class Cell
    {
        public int[] Items { get; private set; } = new int[8];

        public int Count { get; private set; }

        public void Add(int slot)
        {
            if (Count == Items.Length)
            {
                var grown = new int[Items.Length * 2];
                Items.CopyTo(grown, 0);
                Items = grown;
            }

            Items[Count++] = slot;
        }

        public bool Remove(int slot)
        {
            for (var i = 0; i < Count; i++)
            {
                if (Items[i] == slot)
                {
                    Items[i] = Items[--Count];
                    return true;
                }
            }

            return false;
        }
    }
}
