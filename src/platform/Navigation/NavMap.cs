using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The ground agents walk on: a grid of square cells over the XZ plane at the height of <see cref="Origin"/>,
/// each cell either not walkable or walkable in one named area. Area 0 ("Walkable") is the general area;
/// other areas (roads, for instance) are defined by name. Built from layout data cell by cell, then installed
/// with <c>engine.Navigation.Map = map</c>. Cell (0, 0) has its corner at <see cref="Origin"/> and covers
/// +X and +Z from there.
/// </summary>
public sealed class NavMap
{
    /// <summary>Most areas a map can name (one bit each in an area mask).</summary>
    public const int MaxAreas = 32;

    private static int s_stampCounter;

    // Cell codes are area + 1, so 0 means not walkable and a mask test is one shift (see WalkBits).
    private readonly byte[] _codes;
    private readonly List<string> _areaNames = [NavAreas.WalkableName];
    private readonly NavRegionCache _regions;
    private readonly NavJumpTables _jumps;

    /// <summary>Creates a map whose cells are all not walkable.</summary>
    public NavMap(int width, int depth, float cellSize, Vector3 origin)
    {
        if (width <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "A navigation map needs a width of at least one cell.");
        }

        if (depth <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A navigation map needs a depth of at least one cell.");
        }

        if ((long)width * depth > 1 << 24)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A navigation map of {width} x {depth} cells is too large (at most 16,777,216 cells).");
        }

        if (!float.IsFinite(cellSize) || cellSize <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size of a navigation map must be a positive number.");
        }

        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "The origin of a navigation map must be a finite point.");
        }

        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        _codes = new byte[width * depth];
        _regions = new NavRegionCache(this);
        _jumps = new NavJumpTables(this);
        Stamp = NextStamp();
    }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>Corner of cell (0, 0); its Y is the height of the whole map.</summary>
    public Vector3 Origin { get; }

    public int CellCount => _codes.Length;

    /// <summary>Number of named areas (area indices run from 0 to this minus one).</summary>
    public int AreaCount => _areaNames.Count;

    /// <summary>
    /// Changes whenever a cell changes; unique across maps, so paths and region labels can tell that the
    /// ground under them is no longer the one they were computed on.
    /// </summary>
    public int Stamp { get; private set; }

    /// <summary>Mask bits of all defined areas.</summary>
    internal int DefinedMask => AreaCount >= 32 ? -1 : (1 << AreaCount) - 1;

    internal byte[] Codes => _codes;

    internal NavRegionCache Regions => _regions;

    internal NavJumpTables JumpTables => _jumps;

    /// <summary>
    /// Index of the area called <paramref name="name"/>, defining it when new. Defining a name twice returns the
    /// same index.
    /// </summary>
    public int DefineArea(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = _areaNames.IndexOf(name);
        if (existing >= 0)
        {
            return existing;
        }

        if (_areaNames.Count >= MaxAreas)
        {
            throw new InvalidOperationException($"Cannot define navigation area \"{name}\": a map has at most {MaxAreas} areas.");
        }

        _areaNames.Add(name);
        return _areaNames.Count - 1;
    }

    /// <summary>Index of the area called <paramref name="name"/>, or -1 when no area has that name.</summary>
    public int GetAreaFromName(string name) => _areaNames.IndexOf(name);

    public string GetAreaName(int area)
    {
        if (area < 0 || area >= _areaNames.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, $"The map defines areas 0 to {_areaNames.Count - 1}.");
        }

        return _areaNames[area];
    }

    /// <summary>Whether (x, z) is a cell of this map.</summary>
    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Sets the area of one cell; <see cref="NavAreas.NotWalkable"/> (-1) blocks it.</summary>
    public void SetCell(int x, int z, int area)
    {
        if (!Contains(x, z))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width} x {Depth} navigation map.");
        }

        var code = CodeOf(area);
        ref var cell = ref _codes[(z * Width) + x];
        if (cell != code)
        {
            cell = code;
            Stamp = NextStamp();
        }
    }

    /// <summary>Sets the area of every cell in a rectangle (clipped to the map).</summary>
    public void FillRect(int x, int z, int width, int depth, int area)
    {
        var code = CodeOf(area);
        var x0 = Math.Max(0, x);
        var z0 = Math.Max(0, z);
        var x1 = Math.Min(Width, x + width);
        var z1 = Math.Min(Depth, z + depth);
        for (var cz = z0; cz < z1; cz++)
        {
            Array.Fill(_codes, code, (cz * Width) + x0, Math.Max(0, x1 - x0));
        }

        Stamp = NextStamp();
    }

    /// <summary>Area of a cell, or <see cref="NavAreas.NotWalkable"/> for blocked cells and cells outside the map.</summary>
    public int GetCell(int x, int z) => Contains(x, z) ? _codes[(z * Width) + x] - 1 : NavAreas.NotWalkable;

    /// <summary>Whether the cell is walkable in one of the areas of <paramref name="areaMask"/>.</summary>
    public bool IsWalkable(int x, int z, int areaMask) => Contains(x, z) && ((WalkBits(areaMask) >> _codes[(z * Width) + x]) & 1) != 0;

    /// <summary>Centre of a cell at the map's height.</summary>
    public Vector3 CellToWorld(int x, int z) =>
        new(Origin.X + ((x + 0.5f) * CellSize), Origin.Y, Origin.Z + ((z + 0.5f) * CellSize));

    /// <summary>The cell under a point (it may lie outside the map; see <see cref="Contains"/>).</summary>
    public (int X, int Z) WorldToCell(Vector3 position) =>
        ((int)MathF.Floor((position.X - Origin.X) / CellSize), (int)MathF.Floor((position.Z - Origin.Z) / CellSize));

    /// <summary>The cell under a point; false when the point is outside the map.</summary>
    public bool TryWorldToCell(Vector3 position, out int x, out int z)
    {
        (x, z) = WorldToCell(position);
        return Contains(x, z);
    }

    /// <summary>
    /// Label of the connected region that holds the cell, among the cells walkable in <paramref name="areaMask"/>;
    /// 0 when the cell is not walkable in the mask. Two cells are mutually reachable exactly when their labels are
    /// equal and not 0. Labels are computed once per mask and kept until the map changes.
    /// </summary>
    public int GetRegion(int x, int z, int areaMask) =>
        IsWalkable(x, z, areaMask) ? _regions.Labels(areaMask)[(z * Width) + x] : 0;

    /// <summary>Mask bits shifted to line up with cell codes: bit <c>code</c> is set when the code is walkable.</summary>
    internal static ulong WalkBits(int areaMask) => (ulong)(uint)areaMask << 1;

    /// <summary>Where a point lies in cell units (cell (x, z) spans [x, x + 1) by [z, z + 1)).</summary>
    internal Vector2 ToGrid(Vector3 position) => new((position.X - Origin.X) / CellSize, (position.Z - Origin.Z) / CellSize);

    internal Vector3 FromGrid(Vector2 grid) => new(Origin.X + (grid.X * CellSize), Origin.Y, Origin.Z + (grid.Y * CellSize));

    /// <summary>The cell index under a grid point, or -1 outside the map.</summary>
    internal int CellIndexAt(Vector2 grid)
    {
        var x = (int)MathF.Floor(grid.X);
        var z = (int)MathF.Floor(grid.Y);
        return Contains(x, z) ? (z * Width) + x : -1;
    }

    /// <summary>
    /// The cell nearest to a grid point among the cells walkable in <paramref name="areaMask"/> (and, when
    /// <paramref name="region"/> is not 0, in that region), searched ring by ring outwards, within
    /// <paramref name="maxDistance"/> cell units. Distance is to the nearest point of the cell.
    /// </summary>
    internal bool FindNearestCell(Vector2 point, int areaMask, int region, float maxDistance, out int cell, out float distanceSquared)
    {
        cell = -1;
        distanceSquared = float.MaxValue;
        var bits = WalkBits(areaMask);
        var labels = region != 0 ? _regions.Labels(areaMask) : null;
        var cx = (int)MathF.Floor(point.X);
        var cz = (int)MathF.Floor(point.Y);

        // Rings wholly outside the map hold nothing: start at the first ring that touches it.
        var outsideX = cx < 0 ? -cx : cx >= Width ? cx - Width + 1 : 0;
        var outsideZ = cz < 0 ? -cz : cz >= Depth ? cz - Depth + 1 : 0;
        var firstRing = Math.Max(outsideX, outsideZ);
        var lastRing = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz));
        var limitSquared = maxDistance * maxDistance;
        for (var ring = firstRing; ring <= lastRing; ring++)
        {
            // Every cell of ring r is at least r - 1 cell units from a point inside the centre cell.
            var nearest = Math.Max(0, ring - 1);
            if (nearest * nearest > Math.Min(limitSquared, distanceSquared))
            {
                break;
            }

            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }

                var edgeRow = z == cz - ring || z == cz + ring;
                var step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (var x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }

                    var index = (z * Width) + x;
                    if (((bits >> _codes[index]) & 1) == 0 || (labels is not null && labels[index] != region))
                    {
                        continue;
                    }

                    var dx = MathF.Max(0, MathF.Max(x - point.X, point.X - (x + 1)));
                    var dz = MathF.Max(0, MathF.Max(z - point.Y, point.Y - (z + 1)));
                    var d = (dx * dx) + (dz * dz);
                    if (d < distanceSquared && d <= limitSquared)
                    {
                        distanceSquared = d;
                        cell = index;
                    }
                }
            }
        }

        return cell >= 0;
    }

    /// <summary>The point of a cell nearest to a grid point, kept <paramref name="inset"/> cell units inside its edges.</summary>
    internal Vector2 NearestPointInCell(int cell, Vector2 point, float inset)
    {
        var x = cell % Width;
        var z = cell / Width;
        inset = Math.Clamp(inset, 0f, 0.5f);
        return new Vector2(Math.Clamp(point.X, x + inset, x + 1 - inset), Math.Clamp(point.Y, z + inset, z + 1 - inset));
    }

    private static int NextStamp() => Interlocked.Increment(ref s_stampCounter);

    private byte CodeOf(int area)
    {
        if (area < NavAreas.NotWalkable || area >= _areaNames.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, $"Area {area} is not defined on this map (defined: -1 for blocked, 0 to {_areaNames.Count - 1}).");
        }

        return (byte)(area + 1);
    }
}
