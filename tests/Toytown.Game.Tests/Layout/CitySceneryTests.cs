/*
 * Checks what is derived from a parsed city grid: the navigation map, the static meshes and the
 * rectangles that cover its road cells. Most of it runs on the layouts in content/cities,
 * comparing the result with the grid cell by cell, while one small hand-made grid pins the exact
 * rectangles and their order. Grid rows count downwards from the north and map rows count upwards,
 * so comparing the two needs a flip of the row.
 */
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Game.Tests.Layout;

public sealed class CitySceneryTests
{
    private static CityLayout Shipped(string name) =>
        CityLayoutParser.ParseFile(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities", name));

    [Fact]
    public void NavigationMapMatchesTheGridCellByCell()
    {
        var layout = Shipped("0-grid-town.city");
        var map = CityScenery.BuildNavMap(layout);
        var road = map.GetAreaFromName(CityScenery.RoadArea);
        var den = map.GetAreaFromName(CityScenery.DenArea);
        Assert.True(road > 0);
        Assert.True(den > 0 && den != road);
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                var p = new GridPoint(column, row);
                // The order decides when a kind passes more than one test: home comes before road,
                // and road before plain walkable ground.
                var expected = layout[p] == CellKind.Home ? den
                    : CityLayout.IsRoad(layout[p]) ? road
                    : CityLayout.IsWalkable(layout[p]) ? NavAreas.Walkable
                    : NavAreas.NotWalkable;
                // Row 0 is the northern edge and has the highest z. With 10 rows, row 0 is z 9 and
                // row 9 is z 0.
                var z = layout.Rows - 1 - row;
                Assert.Equal(expected, map.GetCell(column, z));
                // The area check alone would miss a map that is shifted or scaled, so the world
                // position of the cell has to agree with the layout as well.
                var world = map.CellToWorld(column, z);
                Assert.True(Vector3Near(world, layout.CellCenter(p)), $"cell {p}: map {world} vs layout {layout.CellCenter(p)}");
            }
        }
    }

    [Fact]
    public void SceneryIsAFewStaticMeshesPerLayout()
    {
        // RethrowHookErrors lets an exception inside an engine hook fail the test instead of
        // ending up only in the log.
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, RethrowHookErrors = true });
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities"), "*.city"))
        {
            var layout = CityLayoutParser.ParseFile(file);
            var root = new GameObject(host.Engine, "Layout");
            var scenery = CityScenery.Build(host.Engine, layout, root.Transform);
            var renderers = scenery.GetComponentsInChildren<MeshRenderer>();
            // The count stays within the same bounds for a layout of any size here, so cells must
            // share meshes rather than get one each.
            Assert.InRange(renderers.Count, 4, 6);
            Assert.All(renderers, r => Assert.True(r.IsStatic));
        }
    }

    [Fact]
    public void EveryRoadCellOfEachShippedLayoutLiesInExactlyOneAsphaltRectangle()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities"), "*.city"))
        {
            var layout = CityLayoutParser.ParseFile(file);
            var rects = CellRects.Cover(layout, p => layout[p] == CellKind.Road);
            var roadCells = 0;
            for (var row = 0; row < layout.Rows; row++)
            {
                for (var column = 0; column < layout.Columns; column++)
                {
                    var p = new GridPoint(column, row);
                    var covering = rects.Count(r => r.Contains(p));
                    var road = layout[p] == CellKind.Road;
                    roadCells += road ? 1 : 0;
                    // A road cell needs exactly one rectangle and any other cell none, which rules
                    // out gaps, overlaps and spilling over the kerb in one check.
                    Assert.True(covering == (road ? 1 : 0), $"{Path.GetFileName(file)} cell {p} ({layout[p]}) lies in {covering} rectangles");
                }
            }

            // On average a rectangle must cover more than four road cells, otherwise the merging
            // would save little. One rectangle per cell would pass the check above but fail here.
            Assert.True(rects.Count * 4 < roadCells, $"{Path.GetFileName(file)}: {rects.Count} rectangles for {roadCells} road cells");
            Assert.All(rects, r => Assert.True(r.Width <= CellRects.MaxCells && r.Depth <= CellRects.MaxCells, $"{Path.GetFileName(file)}: {r} spans more than {CellRects.MaxCells} cells"));
        }
    }

    /// <summary>
    /// Row 1 has ten road cells, cut into columns 1 to 8 and 9 to 10 by the limit of eight. Neither
    /// part can grow down, as row 2 has road only in columns 1 and 2. That pair cannot grow into
    /// row 3 either, where only column 1 is road, so the last cell stands alone. The expected list
    /// is in scan order, row by row from the left.
    /// </summary>
    [Fact]
    public void RectanglesRunRightThenDownAndStopWhereTheRunBreaksOrAtEightCells()
    {
        string[] grid = ["xxxxxxxxxxxx", "x==========x", "x==........x", "x=.........x", "xxxxxxxxxxxx"];
        var cells = new CellKind[grid[0].Length, grid.Length];
        for (var row = 0; row < grid.Length; row++)
        {
            for (var column = 0; column < grid[row].Length; column++)
            {
                // The strings are indexed by row first, the cell array by column first.
                cells[column, row] = CityLayoutParser.Legend[grid[row][column]];
            }
        }

        // The layout is put together by hand because the parser refuses a grid without a home
        // zone.
        var layout = new CityLayout
        {
            Name = "Cover",
            SourceFile = "cover.city",
            CellSize = 2,
            FogColor = Color.White,
            FogStart = 10,
            FogEnd = 20,
            AmbientColor = Color.White,
            GroundColor = Color.White,
            Cells = cells,
            Buildings = [],
            Loops = [],
            Parked = [],
            Pedestrians = [],
            RobberStarts = [],
        };
        var rects = CellRects.Cover(layout, p => layout[p] == CellKind.Road);
        Assert.Equal(
            [new CellRect(new GridPoint(1, 1), new GridPoint(8, 1)), new CellRect(new GridPoint(9, 1), new GridPoint(10, 1)), new CellRect(new GridPoint(1, 2), new GridPoint(2, 2)), new CellRect(new GridPoint(1, 3), new GridPoint(1, 3))],
            rects);
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-3f;
}
