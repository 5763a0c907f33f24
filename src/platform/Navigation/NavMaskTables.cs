namespace Toytown.Platform;

/// <summary>
/// Per-cell tables of a map, one per area mask, filled on first use and refilled when the map has changed
/// since. A few masks are kept; asking for another reuses the table of the one used longest ago.
/// </summary>
internal sealed class NavMaskTables
{
    private readonly NavMap _map;
    private readonly Entry[] _entries;
    private readonly int _length;
    private readonly Action<int, int[]> _fill;
    private int _clock;

    /// <param name="map">The map the tables describe.</param>
    /// <param name="slots">How many masks are kept at once.</param>
    /// <param name="length">Length of each table.</param>
    /// <param name="fill">Writes the table for a mask (already reduced to the map's defined areas).</param>
    public NavMaskTables(NavMap map, int slots, int length, Action<int, int[]> fill)
    {
        _map = map;
        _entries = new Entry[slots];
        _length = length;
        _fill = fill;
    }

    public int[] Get(int areaMask)
    {
        var key = areaMask & _map.DefinedMask;
        var stamp = _map.Stamp;
        var oldest = 0;
        for (var i = 0; i < _entries.Length; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Table is not null && entry.Mask == key)
            {
                if (entry.Stamp != stamp)
                {
                    Fill(ref entry, stamp);
                }

                entry.LastUse = ++_clock;
                return entry.Table!;
            }

            if (entry.LastUse < _entries[oldest].LastUse)
            {
                oldest = i;
            }
        }

        ref var slot = ref _entries[oldest];
        slot.Mask = key;
        Fill(ref slot, stamp);
        slot.LastUse = ++_clock;
        return slot.Table!;
    }

    private void Fill(ref Entry entry, int stamp)
    {
        entry.Table ??= new int[_length];
        _fill(entry.Mask, entry.Table);
        entry.Stamp = stamp;
    }

    private struct Entry
    {
        public int Mask;
        public int Stamp;
        public int LastUse;
        public int[]? Table;
    }
}
