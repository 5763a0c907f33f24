using System.Numerics;

namespace Toytown.Platform.Tests.Navigation;

/// <summary>Maps drawn as text and a headless engine with one of them installed.</summary>
internal static class NavFixture
{
    /// <summary>
    /// A map with 1-unit cells from the origin: row i of the text is z = i, column j is x = j.
    /// '.' is the general area, 'R' the "Road" area, '#' blocked.
    /// </summary>
    public static NavMap FromRows(params string[] rows)
    {
        var map = new NavMap(rows[0].Length, rows.Length, 1f, Vector3.Zero);
        var road = map.DefineArea("Road");
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                map.SetCell(x, z, rows[z][x] switch
                {
                    '.' => NavAreas.Walkable,
                    'R' => road,
                    '#' => NavAreas.NotWalkable,
                    var other => throw new ArgumentException($"Unknown map character '{other}' at row {z}, column {x}."),
                });
            }
        }

        return map;
    }

    public static HeadlessHost Host(NavMap map)
    {
        var host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false });
        host.Engine.Navigation.Map = map;
        return host;
    }

    public static NavAgent Agent(HeadlessHost host, Vector3 position, Action<NavAgent>? configure = null, string name = "agent")
    {
        var go = new GameObject(host.Engine, name);
        go.Transform.Position = position;
        return go.AddComponent<NavAgent>(agent => configure?.Invoke(agent));
    }

    /// <summary>Point at the centre of cell (x, z) of a 1-unit map at the origin.</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0, z + 0.5f);

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Whether every point of the segment (sampled finely) lies on a cell walkable in the mask.</summary>
    public static bool SegmentOnGround(NavMap map, Vector3 a, Vector3 b, int areaMask)
    {
        var samples = (int)MathF.Ceiling(FlatDistance(a, b) / 0.02f) + 1;
        for (var i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)samples);
            var (x, z) = map.WorldToCell(p);
            if (!map.IsWalkable(x, z, areaMask))
            {
                return false;
            }
        }

        return true;
    }
}
