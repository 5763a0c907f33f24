namespace Toytown.Platform;

/// <summary>
/// Uniform grid over world space, hashed into a power-of-two table of buckets. Each proxy sits in the
/// bucket of every cell its bounds touch; cells that share a bucket only add candidates, which the
/// caller's bounds test removes. Proxies that would span too many cells (or have unbounded bounds) go to
/// a short list that every query also visits. Only proxies whose cell range changed touch the table, so
/// a mostly static world costs nothing to keep. The grid keeps each proxy's bounds next to its query mark
/// and answers only proxies whose bounds meet the query, so a candidate costs one memory access.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Above this many cells a proxy is kept in the oversized list instead.</summary>
    private const int MaxCellsPerProxy = 64;
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly List<int> _oversized = [];

    // The item arrays of buckets that went empty or outgrew them, for the next bucket that fills: moving proxies
    // leave cells and enter others all the time, and would otherwise make an array for every cell they first enter.
    private readonly SpareIntArrays _spareItems = new();
    private Bucket[] _buckets = new Bucket[256];
    private int _bucketMask = 255;
    private int _entries;
    private CellRange[] _ranges = new CellRange[64];
    private Proxy[] _proxies = new Proxy[64];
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
        _spareItems.Reserve(64);
    }

    public float CellSize { get; }

    private float InverseCellSize { get; }

    /// <summary>Places a proxy or moves it to the cells of its new bounds.</summary>
    public void Update(int slot, in Bounds bounds)
    {
        EnsureCapacity(slot + 1);
        _highestSlot = Math.Max(_highestSlot, slot);
        _proxies[slot].Bounds = bounds;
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

        _entries += range.CellCount;
        if (_entries * 2 > _buckets.Length)
        {
            // Growing re-files every proxy, this one included.
            Grow();
            return;
        }

        AddToCells(slot, range);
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

        _entries -= range.CellCount;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    _buckets[BucketOf(x, y, z)].Remove(slot, _spareItems);
                }
            }
        }
    }

    /// <summary>Collects, once each, every proxy whose bounds meet <paramref name="bounds"/>.</summary>
    public void Query(in Bounds bounds, List<int> results)
    {
        results.Clear();
        _mark++;
        if (_mark == int.MaxValue)
        {
            for (var i = 0; i < _proxies.Length; i++)
            {
                _proxies[i].Mark = 0;
            }

            _mark = 1;
        }

        var range = RangeOf(bounds);
        if (range.State == RangeState.Oversized)
        {
            for (var slot = 0; slot <= _highestSlot; slot++)
            {
                if (_ranges[slot].State != RangeState.Absent && _proxies[slot].Bounds.Intersects(bounds))
                {
                    results.Add(slot);
                }
            }

            return;
        }

        var proxies = _proxies;
        var mark = _mark;
        foreach (var slot in _oversized)
        {
            if (proxies[slot].Bounds.Intersects(bounds))
            {
                proxies[slot].Mark = mark;
                results.Add(slot);
            }
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    ref var bucket = ref _buckets[BucketOf(x, y, z)];
                    var items = bucket.Items;
                    for (var i = 0; i < bucket.Count; i++)
                    {
                        var slot = items![i];
                        ref var proxy = ref proxies[slot];
                        if (proxy.Mark != mark)
                        {
                            proxy.Mark = mark;
                            if (proxy.Bounds.Intersects(bounds))
                            {
                                results.Add(slot);
                            }
                        }
                    }
                }
            }
        }
    }

    private static int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate), -CoordinateLimit, CoordinateLimit);

    private int BucketOf(int x, int y, int z) =>
        (int)((uint)((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)) & (uint)_bucketMask);

    private void AddToCells(int slot, in CellRange range)
    {
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    _buckets[BucketOf(x, y, z)].Add(slot, _spareItems);
                }
            }
        }
    }

    private void Grow()
    {
        var size = _buckets.Length;
        while (_entries * 2 > size)
        {
            size *= 2;
        }

        foreach (var bucket in _buckets)
        {
            if (bucket.Items is { } items)
            {
                _spareItems.Give(items);
            }
        }

        _buckets = new Bucket[size];
        _bucketMask = size - 1;
        for (var slot = 0; slot <= _highestSlot; slot++)
        {
            if (_ranges[slot].State == RangeState.Cells)
            {
                AddToCells(slot, _ranges[slot]);
            }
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
        return range.CellCount > MaxCellsPerProxy ? new CellRange { State = RangeState.Oversized } : range;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _ranges.Length)
        {
            return;
        }

        var size = Math.Max(count, _ranges.Length * 2);
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _proxies, size);
    }

    private enum RangeState : byte
    {
        Absent,
        Cells,
        Oversized,
    }

    private record struct CellRange(RangeState State, int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
    {
        public readonly int CellCount => (int)Math.Min((long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1), int.MaxValue);
    }

    /// <summary>What a query reads of a proxy, kept together.</summary>
    private struct Proxy
    {
        public Bounds Bounds;
        public int Mark;
    }

    /// <summary>The proxies filed under one hash bucket (several cells may share it).</summary>
    private struct Bucket
    {
        public int[]? Items;
        public int Count;

        public void Add(int slot, SpareIntArrays spare)
        {
            if (Items is null)
            {
                Items = spare.Take(1);
            }
            else if (Count == Items.Length)
            {
                var larger = spare.Take(Count * 2);
                Array.Copy(Items, larger, Count);
                spare.Give(Items);
                Items = larger;
            }

            Items[Count++] = slot;
        }

        /// <summary>Takes the slot out; a bucket left empty hands its array to <paramref name="spare"/>.</summary>
        public void Remove(int slot, SpareIntArrays spare)
        {
            for (var i = 0; i < Count; i++)
            {
                if (Items![i] == slot)
                {
                    Items[i] = Items[--Count];
                    if (Count == 0)
                    {
                        spare.Give(Items);
                        Items = null;
                    }

                    return;
                }
            }
        }
    }
}
