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
                var expected = layout[p] == CellKind.Home ? den
                    : CityLayout.IsRoad(layout[p]) ? road
                    : CityLayout.IsWalkable(layout[p]) ? NavAreas.Walkable
                    : NavAreas.NotWalkable;
                var z = layout.Rows - 1 - row;
                Assert.Equal(expected, map.GetCell(column, z));
                var world = map.CellToWorld(column, z);
                Assert.True(Vector3Near(world, layout.CellCenter(p)), $"cell {p}: map {world} vs layout {layout.CellCenter(p)}");
            }
        }
    }

    [Fact]
    public void SceneryIsAFewStaticMeshesPerLayout()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, RethrowHookErrors = true });
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities"), "*.city"))
        {
            var layout = CityLayoutParser.ParseFile(file);
            var root = new GameObject(host.Engine, "Layout");
            var scenery = CityScenery.Build(host.Engine, layout, root.Transform);
            var renderers = scenery.GetComponentsInChildren<MeshRenderer>();
            Assert.InRange(renderers.Count, 4, 6);
            Assert.All(renderers, r => Assert.True(r.IsStatic));
        }
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-3f;
}
