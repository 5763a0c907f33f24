namespace Toytown.Platform;

/// <summary>
/// Straight-run tables for the jump point search, one per area mask, computed on first use and kept until
/// the map changes. For each cell and each of the four straight directions the table tells how far the run
/// from the next cell onward goes: +k when it meets a jump point (a cell with a new side opening) k cells
/// ahead, -k when it ends at a wall after k walkable cells. A straight jump is then one lookup.
/// </summary>
internal sealed class NavJumpTables
{
    public const int East = 0;
    public const int West = 1;
    public const int North = 2;
    public const int South = 3;

    private const int Slots = 4;

    private readonly NavMap _map;
    private readonly NavMaskTables _tables;

    public NavJumpTables(NavMap map)
    {
        _map = map;
        _tables = new NavMaskTables(map, Slots, map.CellCount * 4, Compute);
    }

    /// <summary>Run table for the mask: index <c>(cell &lt;&lt; 2) + direction</c>.</summary>
    public int[] Get(int areaMask) => _tables.Get(areaMask);

    private void Compute(int mask, int[] table)
    {
        var width = _map.Width;
        var depth = _map.Depth;
        var bits = NavMap.WalkBits(mask);
        var codes = _map.Codes;

        bool Walk(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && ((bits >> codes[(z * width) + x]) & 1) != 0;

        // A cell entered along (dx, dz) is a jump point when a side cell is open but the one behind it is not.
        bool Forced(int x, int z, int dx, int dz) =>
            (Walk(x + dz, z + dx) && !Walk(x + dz - dx, z + dx - dz)) || (Walk(x - dz, z - dx) && !Walk(x - dz - dx, z - dx - dz));

        int Run(int x, int z, int dx, int dz, int direction)
        {
            int nx = x + dx, nz = z + dz;
            if (!Walk(nx, nz))
            {
                return 0;
            }

            if (Forced(nx, nz, dx, dz))
            {
                return 1;
            }

            var further = table[(((nz * width) + nx) << 2) + direction];
            return further > 0 ? further + 1 : further - 1;
        }

        for (var z = 0; z < depth; z++)
        {
            for (var x = width - 1; x >= 0; x--)
            {
                table[(((z * width) + x) << 2) + East] = Run(x, z, 1, 0, East);
            }

            for (var x = 0; x < width; x++)
            {
                table[(((z * width) + x) << 2) + West] = Run(x, z, -1, 0, West);
            }
        }

        for (var x = 0; x < width; x++)
        {
            for (var z = depth - 1; z >= 0; z--)
            {
                table[(((z * width) + x) << 2) + North] = Run(x, z, 0, 1, North);
            }

            for (var z = 0; z < depth; z++)
            {
                table[(((z * width) + x) << 2) + South] = Run(x, z, 0, -1, South);
            }
        }

    }
}
