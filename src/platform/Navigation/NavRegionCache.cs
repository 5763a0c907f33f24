namespace Toytown.Platform;

/// <summary>
/// Connected-region labels of a map, one labelling per area mask, computed on first use and kept until the
/// map changes. With corner cutting forbidden, 8-connected movement joins exactly the cells that 4-connected
/// flooding joins, so a plain flood fill gives the regions the path search can cross.
/// </summary>
internal sealed class NavRegionCache
{
    private const int Slots = 8;

    private readonly NavMap _map;
    private readonly NavMaskTables _tables;
    private int[]? _stack;

    public NavRegionCache(NavMap map)
    {
        _map = map;
        _tables = new NavMaskTables(map, Slots, map.CellCount, Label);
    }

    /// <summary>How many labellings have been computed (each is one pass over the map).</summary>
    public int LabelPasses { get; private set; }

    /// <summary>Region label per cell for the mask: 0 for cells not walkable in it, 1 and up otherwise.</summary>
    public int[] Labels(int areaMask) => _tables.Get(areaMask);

    private void Label(int mask, int[] labels)
    {
        var width = _map.Width;
        var depth = _map.Depth;
        var codes = _map.Codes;
        var bits = NavMap.WalkBits(mask);
        Array.Clear(labels);
        var stack = _stack ??= new int[codes.Length];
        var next = 0;
        for (var seed = 0; seed < codes.Length; seed++)
        {
            if (labels[seed] != 0 || ((bits >> codes[seed]) & 1) == 0)
            {
                continue;
            }

            var label = ++next;
            var top = 0;
            labels[seed] = label;
            stack[top++] = seed;
            while (top > 0)
            {
                var cell = stack[--top];
                var x = cell % width;
                var z = cell / width;
                if (x > 0)
                {
                    Visit(cell - 1);
                }

                if (x < width - 1)
                {
                    Visit(cell + 1);
                }

                if (z > 0)
                {
                    Visit(cell - width);
                }

                if (z < depth - 1)
                {
                    Visit(cell + width);
                }
            }

            void Visit(int cell)
            {
                if (labels[cell] == 0 && ((bits >> codes[cell]) & 1) != 0)
                {
                    labels[cell] = label;
                    stack[top++] = cell;
                }
            }
        }

        LabelPasses++;
    }
}
