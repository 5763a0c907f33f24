namespace Toytown.Platform;

/// <summary>
/// Uniform grid over world space, hashed into a power-of-two table of buckets. Each proxy sits in the
/// bucket of every cell its bounds touch; cells that share a bucket only add candidates, which the
/// caller's bounds test removes. Proxies that would span too many cells (or have unbounded bounds) go to
/// a short list that every query also visits. Only proxies whose cell range changed touch the table, so
/// a mostly static world costs nothing to keep. The grid keeps each proxy's bounds next to its query mark
/// and answers only proxies whose bounds meet the query, so a candidate costs one memory access.
/// A bucket is a chain of entries in one shared entry array with a free list, so proxies that move between cells
/// reuse the entries they leave: the grid allocates only when its table grows.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Above this many cells a proxy is kept in the oversized list instead.</summary>
    private const int MaxCellsPerProxy = 64;
    private const int CoordinateLimit = (1 << 20) - 1;

    private const int NoEntry = -1;

    private readonly List<int> _oversized = [];

    // Bucket heads index this array (plus one, so a cleared bucket is empty); the table keeps at most one entry per
    // two buckets, so the array sized half the table never runs out between growths.
    private Bucket[] _buckets = new Bucket[256];
    private Entry[] _entryItems = new Entry[128];
    private int _entriesUsed;
    private int _freeEntry = NoEntry;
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
                    Unlink(ref _buckets[BucketOf(x, y, z)], slot);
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
        var entries = _entryItems;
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
                    for (var e = _buckets[BucketOf(x, y, z)].First - 1; e != NoEntry; e = entries[e].Next)
                    {
                        var slot = entries[e].Slot;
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
                    Link(ref _buckets[BucketOf(x, y, z)], slot);
                }
            }
        }
    }

    private void Link(ref Bucket bucket, int slot)
    {
        int e;
        if (_freeEntry != NoEntry)
        {
            e = _freeEntry;
            _freeEntry = _entryItems[e].Next;
        }
        else
        {
            e = _entriesUsed++;
        }

        _entryItems[e] = new Entry { Slot = slot, Next = bucket.First - 1 };
        bucket.First = e + 1;
    }

    /// <summary>Takes the slot's entry out of the bucket's chain and onto the free list.</summary>
    private void Unlink(ref Bucket bucket, int slot)
    {
        var previous = NoEntry;
        for (var e = bucket.First - 1; e != NoEntry; previous = e, e = _entryItems[e].Next)
        {
            if (_entryItems[e].Slot != slot)
            {
                continue;
            }

            var next = _entryItems[e].Next;
            if (previous == NoEntry)
            {
                bucket.First = next + 1;
            }
            else
            {
                _entryItems[previous].Next = next;
            }

            _entryItems[e].Next = _freeEntry;
            _freeEntry = e;
            return;
        }
    }

    private void Grow()
    {
        var size = _buckets.Length;
        while (_entries * 2 > size)
        {
            size *= 2;
        }

        _buckets = new Bucket[size];
        _entryItems = new Entry[size / 2];
        _entriesUsed = 0;
        _freeEntry = NoEntry;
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

    /// <summary>The head of one hash bucket's chain of entries (several cells may share it), plus one.</summary>
    private struct Bucket
    {
        public int First;
    }

    /// <summary>One proxy filed under one bucket, and the next entry of the chain.</summary>
    private struct Entry
    {
        public int Slot;
        public int Next;
    }
}
