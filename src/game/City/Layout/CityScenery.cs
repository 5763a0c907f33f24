using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Turns a layout's grid into the navigation map and the static toy scenery under the city: ground, roads
/// with lane marks, paved sidewalks with kerbs, lawns with round trees, plazas, water, bridges, the foundations
/// of the building lots and the crew's den.
/// Each kind of surface is merged into one static mesh so the window draws the whole ground in a few calls.
/// </summary>
public static class CityScenery
{
    public const string RoadArea = "Road";

    /// <summary>The crew's den: its own area, so that pedestrians, who keep out of it, never walk into the home zone.</summary>
    public const string DenArea = "Den";

    private static readonly Color Asphalt = Color.FromHex("#6f7d91");
    private static readonly Color LaneMark = Color.FromHex("#f4f6f8");
    private static readonly Color PlazaStone = Color.FromHex("#dcc7a4");
    private static readonly Color PlazaStoneAlt = Color.FromHex("#cdb995");
    private static readonly Color Water = Color.FromHex("#6cb7e6");
    private static readonly Color Deck = Color.FromHex("#b08a64");
    private static readonly Color Rail = Color.FromHex("#f0e6d2");
    private static readonly Color Trunk = Color.FromHex("#8a5a3b");

    /// <summary>Walkable cells as area 0, roads and bridges as the "Road" area, the den as the "Den" area, the rest blocked.</summary>
    public static NavMap BuildNavMap(CityLayout layout)
    {
        var origin = new Vector3(-layout.Columns * layout.CellSize / 2f, 0, -layout.Rows * layout.CellSize / 2f);
        var map = new NavMap(layout.Columns, layout.Rows, layout.CellSize, origin);
        var road = map.DefineArea(RoadArea);
        var den = map.DefineArea(DenArea);
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                var kind = layout.Cells[column, row];
                var area = kind == CellKind.Home ? den
                    : CityLayout.IsRoad(kind) ? road
                    : CityLayout.IsWalkable(kind) ? NavAreas.Walkable
                    : NavAreas.NotWalkable;
                map.SetCell(column, layout.Rows - 1 - row, area);
            }
        }

        return map;
    }

    /// <summary>Builds the scenery under <paramref name="parent"/>; returns its root.</summary>
    public static GameObject Build(Engine engine, CityLayout layout, Transform parent)
    {
        var root = new GameObject(engine, "Scenery", parent);
        var cell = layout.CellSize;
        // The ground never moves and the camera looks down on it: undersides are left out.
        var ground = new MeshBuilder { OmitUndersides = true };
        var roads = new MeshBuilder { OmitUndersides = true };
        var walks = new MeshBuilder { OmitUndersides = true };
        var greens = new MeshBuilder { OmitUndersides = true };
        var water = new MeshBuilder { OmitUndersides = true };
        var trees = new MeshBuilder { OmitUndersides = true };

        // One slab under everything, a little larger than the map, so the city sits on a table top.
        var width = (layout.Columns + 2) * cell;
        var depth = (layout.Rows + 2) * cell;
        ground.AddBox(new Vector3(0, -0.7f, 0), new Vector3(width, 1f, depth), layout.GroundColor);

        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                var p = new GridPoint(column, row);
                var c = layout.CellCenter(p);
                var kind = layout[p];
                switch (kind)
                {
                    case CellKind.Road:
                        AddLaneMark(roads, layout, p, c);
                        break;
                    case CellKind.Sidewalk:
                        GroundDetail.Paving(walks, layout, p, c);
                        break;
                    case CellKind.Plaza:
                    case CellKind.Monument:
                        walks.AddBox(c + new Vector3(0, 0.05f, 0), new Vector3(cell, 0.1f, cell), (column + row) % 2 == 0 ? PlazaStone : PlazaStoneAlt);
                        break;
                    case CellKind.Park:
                        GroundDetail.Lawn(greens, layout, p, c);
                        break;
                    case CellKind.Tree:
                        GroundDetail.Lawn(greens, layout, p, c);
                        AddTree(trees, c, cell, column * 31 + row * 17);
                        break;
                    case CellKind.Water:
                        water.AddBox(c + new Vector3(0, -0.1f, 0), new Vector3(cell, 0.1f, cell), Water);
                        break;
                    case CellKind.Bridge:
                        water.AddBox(c + new Vector3(0, -0.1f, 0), new Vector3(cell, 0.1f, cell), Water);
                        roads.AddBox(c + new Vector3(0, 0.05f, 0), new Vector3(cell, 0.1f, cell), Deck);
                        AddBridgeRails(roads, layout, p, c);
                        break;
                    default:
                        break;
                }
            }
        }

        // The asphalt and its marks are flat tops: their sides, two and one centimetres tall, stand against kerbs and
        // slabs or each other where nothing shows them. The asphalt is laid in as few rectangles as cover the road.
        foreach (var rect in CellRects.Cover(layout, p => layout[p] == CellKind.Road))
        {
            var centre = (layout.CellCenter(rect.Min) + layout.CellCenter(rect.Max)) / 2;
            roads.AddPanel(centre + new Vector3(0, 0.02f, 0), Vector3.UnitY, Vector3.UnitZ, new Vector2(rect.Width * cell, rect.Depth * cell), Asphalt);
        }

        foreach (var lot in layout.Buildings)
        {
            GroundDetail.Foundation(walks, layout, lot, CityLayoutBuilder.LotInset);
        }

        DenDecor.Add(walks, layout);
        AddPart(root, "Ground", ground, GameLayers.Define());
        AddPart(root, "Roads", roads);
        AddPart(root, "Walks", walks);
        AddPart(root, "Greens", greens);
        AddPart(root, "Water", water);
        AddPart(root, "Trees", trees);

        // Each lot's rubble is its own part, hidden while the building stands over it: the building shows it as it falls.
        var rubble = new MeshBuilder { OmitUndersides = true };
        foreach (var lot in layout.Buildings)
        {
            rubble.Clear();
            GroundDetail.Rubble(rubble, layout, lot, CityLayoutBuilder.LotInset);
            AddPart(root, RubbleName(lot), rubble)?.SetActive(false);
        }

        return root;
    }

    /// <summary>The rubble part of <paramref name="lot"/> under the scenery built by <see cref="Build"/>, hidden until its building falls.</summary>
    public static GameObject? RubbleOf(GameObject scenery, BuildingLot lot) => scenery.Transform.Find(RubbleName(lot))?.GameObject;

    private static string RubbleName(BuildingLot lot) => "Rubble_" + lot.Letter;

    private static GameObject? AddPart(GameObject root, string name, MeshBuilder builder, int layer = Layers.Default)
    {
        if (builder.VertexCount == 0)
        {
            return null;
        }

        var part = new GameObject(root.Engine, name, root.Transform) { Layer = layer };
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build(name);
            r.IsStatic = true;
            r.CastShadow = false;
        });
        return part;
    }

    /// <summary>
    /// Dashed white marks: between the lanes of two-lane roads (drawn from the lower or left lane, on its
    /// shared edge) and along the middle of one-lane roads. Crossings stay unmarked.
    /// </summary>
    private static void AddLaneMark(MeshBuilder roads, CityLayout layout, GridPoint p, Vector3 c)
    {
        var cell = layout.CellSize;
        bool Road(int dc, int dr)
        {
            var n = new GridPoint(p.Column + dc, p.Row + dr);
            return layout.InBounds(n) && CityLayout.IsRoad(layout[n]);
        }

        var along = new Vector2(cell * 0.5f, 0.12f);
        var across = new Vector2(0.12f, cell * 0.5f);
        var y = new Vector3(0, 0.03f, 0);
        if (Road(-1, 0) && Road(1, 0) && p.Column % 2 == 0)
        {
            if (!Road(0, -1) && !Road(0, 1))
            {
                AddMark(roads, c + y, along);
            }
            else if (Road(0, -1) && !Road(0, 1) && !Road(0, -2) && Road(-1, -1) && Road(1, -1))
            {
                AddMark(roads, c + y + new Vector3(0, 0, cell / 2), along);
            }
        }

        if (Road(0, -1) && Road(0, 1) && p.Row % 2 == 0)
        {
            if (!Road(-1, 0) && !Road(1, 0))
            {
                AddMark(roads, c + y, across);
            }
            else if (Road(1, 0) && !Road(-1, 0) && !Road(2, 0) && Road(1, -1) && Road(1, 1))
            {
                AddMark(roads, c + y + new Vector3(cell / 2, 0, 0), across);
            }
        }
    }

    /// <summary>A lane mark's top, <paramref name="size"/> along x and z, a centimetre over the asphalt.</summary>
    private static void AddMark(MeshBuilder roads, Vector3 top, Vector2 size) =>
        roads.AddPanel(top, Vector3.UnitY, Vector3.UnitZ, size, LaneMark);

    private static void AddBridgeRails(MeshBuilder roads, CityLayout layout, GridPoint p, Vector3 c)
    {
        var cell = layout.CellSize;
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var n = new GridPoint(p.Column + dc, p.Row + dr);
            if (layout.InBounds(n) && layout[n] == CellKind.Water)
            {
                var offset = new Vector3(dc * cell * 0.45f, 0.3f, -dr * cell * 0.45f);
                var size = dc != 0 ? new Vector3(0.15f, 0.4f, cell) : new Vector3(cell, 0.4f, 0.15f);
                roads.AddBox(c + offset, size, Rail);
            }
        }
    }

    private static void AddTree(MeshBuilder trees, Vector3 c, float cell, int seed)
    {
        var size = 0.8f + ((seed % 5) * 0.08f);
        var crown = Color.Lerp(Color.FromHex("#4fae5a"), Color.FromHex("#7ccf5e"), (seed % 7) / 6f);
        trees.AddBox(c + new Vector3(0, 0.6f, 0), new Vector3(0.25f, 1.2f, 0.25f), Trunk);
        trees.AddMesh(Mesh.SmallSphere, Matrix4x4.CreateScale(cell * size) * Matrix4x4.CreateTranslation(c + new Vector3(0, 1.2f + (cell * size * 0.4f), 0)), crown);
        trees.AddMesh(Mesh.SmallSphere, Matrix4x4.CreateScale(cell * size * 0.6f) * Matrix4x4.CreateTranslation(c + new Vector3(cell * 0.2f, 1.9f + (cell * size * 0.3f), cell * 0.1f)), crown * 1.08f);
    }
}
