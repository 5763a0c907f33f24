using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The materials of the ground, so that the city reads as a place even where nothing stands: paving laid in slabs
/// with joints and a raised kerb along the road, lawns with tufts and a few flowers, and on every building lot a
/// concrete foundation with its outline and the rubble that shows once the building has fallen.
/// </summary>
internal static class GroundDetail
{
    public static readonly Color Joint = Color.FromHex("#a59d8f");
    public static readonly Color Slab = Color.FromHex("#c9c1b2");
    public static readonly Color SlabAlt = Color.FromHex("#c2baab");
    public static readonly Color KerbStone = Color.FromHex("#dcd6ca");
    public static readonly Color Concrete = Color.FromHex("#b3ab9d");
    public static readonly Color Outline = Color.FromHex("#8d8578");
    public static readonly Color GrassLight = Color.FromHex("#92d27c");
    public static readonly Color GrassDark = Color.FromHex("#7cc46a");
    public static readonly Color Tuft = Color.FromHex("#5fae55");

    private static readonly Color[] RubbleColors = [Color.FromHex("#9b9081"), Color.FromHex("#b6a893"), Color.FromHex("#80776c"), Color.FromHex("#c4896b"), Color.FromHex("#a9a29a")];
    private static readonly Color[] Flowers = [Color.FromHex("#ffffff"), Color.FromHex("#ffe066"), Color.FromHex("#ff8fb8")];

    private const float SlabTop = 0.12f;
    private const float JointWidth = 0.09f;

    /// <summary>How far a paving bed stops short of a kerbed edge: well inside the 0.22 kerb stone.</summary>
    private const float KerbCover = 0.1f;

    /// <summary>
    /// One paving slab per cell on a bed of joint colour, a little lower than the kerb along the road. A bed runs
    /// under a row of paved cells that meet the road alike to the north and south; the first cell lays it.
    /// </summary>
    public static void Paving(MeshBuilder walks, CityLayout layout, GridPoint p, Vector3 c)
    {
        var cell = layout.CellSize;
        var first = p;
        while (BedGoesOn(layout, new GridPoint(first.Column - 1, first.Row)))
        {
            first = new GridPoint(first.Column - 1, first.Row);
        }

        // Every MaxCells-th cell of a run lays the bed for itself and the cells after it.
        if ((p.Column - first.Column) % CellRects.MaxCells == 0)
        {
            var last = p;
            while (BedGoesOn(layout, last) && last.Column - p.Column + 1 < CellRects.MaxCells)
            {
                last = new GridPoint(last.Column + 1, last.Row);
            }

            // The bed stops short of the road under its kerbs, so its sides there lie inside the kerb stones (and are
            // left out) instead of flush with their faces, where the two fought over the same pixels.
            var east = ((last.Column - p.Column) * cell) + (cell / 2) - (KerbSide(layout, last, 1, 0) ? KerbCover : 0);
            var west = -cell / 2 + (KerbSide(layout, p, -1, 0) ? KerbCover : 0);
            var north = cell / 2 - (KerbSide(layout, p, 0, -1) ? KerbCover : 0);
            var south = -cell / 2 + (KerbSide(layout, p, 0, 1) ? KerbCover : 0);
            var bed = new Vector3((east + west) / 2, (SlabTop - 0.01f) / 2, (north + south) / 2);
            walks.AddBox(c + bed, new Vector3(east - west, SlabTop - 0.01f, north - south), Joint);
        }

        var tint = Hash(p, 3) < 0.5f ? Slab : SlabAlt;
        var top = cell - JointWidth;
        walks.AddMesh(Mesh.Plane, Matrix4x4.CreateScale(top, 1, top) * Matrix4x4.CreateTranslation(c + new Vector3(0, SlabTop, 0)), tint);
        Kerbs(walks, layout, p, c);
    }

    /// <summary>A lawn cell: two shades of green in a soft pattern, tufts of taller grass and now and then a flower.</summary>
    public static void Lawn(MeshBuilder greens, CityLayout layout, GridPoint p, Vector3 c)
    {
        var cell = layout.CellSize;
        var shade = Color.Lerp(GrassDark, GrassLight, Hash(p, 1));
        greens.AddBox(c + new Vector3(0, 0.04f, 0), new Vector3(cell, 0.08f, cell), shade);
        for (var i = 0; i < 3; i++)
        {
            var at = c + new Vector3((Hash(p, 10 + i) - 0.5f) * cell * 0.8f, 0.1f, (Hash(p, 20 + i) - 0.5f) * cell * 0.8f);
            greens.AddBox(at, new Vector3(0.16f, 0.1f, 0.16f), Tuft);
        }

        if (Hash(p, 30) < 0.3f)
        {
            var at = c + new Vector3((Hash(p, 31) - 0.5f) * cell * 0.7f, 0.12f, (Hash(p, 32) - 0.5f) * cell * 0.7f);
            greens.AddBox(at, new Vector3(0.14f, 0.08f, 0.14f), Flowers[(int)(Hash(p, 33) * Flowers.Length) % Flowers.Length]);
        }
    }

    /// <summary>
    /// A building lot's ground: a concrete pad and the outline of its foundation just outside the building's walls.
    /// The rubble inside them is <see cref="Rubble"/>, a mesh of its own that shows once the building has fallen.
    /// </summary>
    public static void Foundation(MeshBuilder walks, CityLayout layout, BuildingLot lot, float inset)
    {
        var cell = layout.CellSize;
        var centre = (layout.CellCenter(lot.Min) + layout.CellCenter(lot.Max)) / 2;
        var width = lot.Width * cell;
        var depth = lot.Depth * cell;
        walks.AddBox(centre + new Vector3(0, SlabTop / 2, 0), new Vector3(width, SlabTop, depth), Concrete);

        // The outline: a low rim round the footprint, its inner edge at the walls.
        var rim = inset * 0.8f;
        var w = width - (2 * inset) + (2 * rim);
        var d = depth - (2 * inset) + (2 * rim);
        var y = SlabTop + 0.08f;
        walks.AddBox(centre + new Vector3(0, y, (d - rim) / 2), new Vector3(w, 0.16f, rim), Outline);
        walks.AddBox(centre + new Vector3(0, y, -(d - rim) / 2), new Vector3(w, 0.16f, rim), Outline);
        walks.AddBox(centre + new Vector3((w - rim) / 2, y, 0), new Vector3(rim, 0.16f, d - (2 * rim)), Outline);
        walks.AddBox(centre + new Vector3(-(w - rim) / 2, y, 0), new Vector3(rim, 0.16f, d - (2 * rim)), Outline);
    }

    /// <summary>
    /// The rubble on a lot's foundation: chunks and broken slabs scattered over the footprint, lower than the rim's
    /// outer height allows. The standing building hides it, so it is left out of the drawn ground until the fall.
    /// </summary>
    public static void Rubble(MeshBuilder rubble, CityLayout layout, BuildingLot lot, float inset)
    {
        var cell = layout.CellSize;
        var centre = (layout.CellCenter(lot.Min) + layout.CellCenter(lot.Max)) / 2;
        var width = lot.Width * cell;
        var depth = lot.Depth * cell;
        var seed = new GridPoint(lot.Min.Column * 7, lot.Min.Row * 13);
        var pieces = Math.Clamp(lot.Width * lot.Depth, 6, 18);
        var spanX = (width / 2) - inset - 0.3f;
        var spanZ = (depth / 2) - inset - 0.3f;
        for (var i = 0; i < pieces; i++)
        {
            var size = new Vector3(0.3f + (Hash(seed, i * 4) * 0.6f), 0.15f + (Hash(seed, (i * 4) + 1) * 0.35f), 0.3f + (Hash(seed, (i * 4) + 2) * 0.6f));
            var at = centre + new Vector3((Hash(seed, (i * 4) + 3) - 0.5f) * 2 * spanX, SlabTop + (size.Y / 2), (Hash(seed, (i * 4) + 5) - 0.5f) * 2 * spanZ);
            var turn = Hash(seed, (i * 4) + 6) * MathF.PI;
            rubble.AddMesh(Mesh.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at), RubbleColors[i % RubbleColors.Length]);
        }
    }

    /// <summary>
    /// The raised kerb along each side of a paved cell that meets the road, laid as one long stone from the first
    /// cell of a straight run of such sides to its last: a stone per cell drew its top and sides once per cell.
    /// </summary>
    private static void Kerbs(MeshBuilder walks, CityLayout layout, GridPoint p, Vector3 c)
    {
        var cell = layout.CellSize;
        const float width = 0.22f;
        const float height = 0.2f;
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            // A run along an east or west side goes on by rows, one along a north or south side by columns.
            var (sc, sr) = dc != 0 ? (0, 1) : (1, 0);
            if (!KerbSide(layout, p, dc, dr) || KerbSide(layout, new GridPoint(p.Column - sc, p.Row - sr), dc, dr))
            {
                continue;
            }

            var length = 1;
            while (KerbSide(layout, new GridPoint(p.Column + (length * sc), p.Row + (length * sr)), dc, dr))
            {
                length++;
            }

            // Rows count towards -z, columns towards +x.
            var along = (length - 1) * cell / 2;
            var offset = new Vector3((dc * ((cell - width) / 2)) + (sc * along), height / 2, (-dr * ((cell - width) / 2)) - (sr * along));
            var size = dc != 0 ? new Vector3(width, height, length * cell) : new Vector3(length * cell, height, width);
            walks.AddBox(c + offset, size, KerbStone);
        }
    }

    /// <summary>
    /// The paving bed under <paramref name="p"/> goes on under its east neighbour: both are paved and meet the road
    /// (or not) alike on their north and south sides, so one box covers both (up to <see cref="CellRects.MaxCells"/>
    /// cells, so that its corners' light and fog blend as each cell's would).
    /// </summary>
    private static bool BedGoesOn(CityLayout layout, GridPoint p)
    {
        var next = new GridPoint(p.Column + 1, p.Row);
        return layout.InBounds(p) && layout.InBounds(next) && layout[p] == CellKind.Sidewalk && layout[next] == CellKind.Sidewalk
            && KerbSide(layout, p, 0, -1) == KerbSide(layout, next, 0, -1) && KerbSide(layout, p, 0, 1) == KerbSide(layout, next, 0, 1);
    }

    /// <summary>Cell <paramref name="p"/> is paving whose neighbour at (<paramref name="dc"/>, <paramref name="dr"/>) is road.</summary>
    private static bool KerbSide(CityLayout layout, GridPoint p, int dc, int dr)
    {
        var n = new GridPoint(p.Column + dc, p.Row + dr);
        return layout.InBounds(p) && layout[p] == CellKind.Sidewalk && layout.InBounds(n) && layout[n] == CellKind.Road;
    }

    /// <summary>A steady pseudo-random number from 0 to 1 for a cell and a salt, so the same layout always looks the same.</summary>
    private static float Hash(GridPoint p, int salt)
    {
        unchecked
        {
            var h = (uint)((p.Column * 73856093) ^ (p.Row * 19349663) ^ (salt * 83492791));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
