/*
 * Turns the physics and navigation worlds into coloured boxes and lines for the development view.
 * It holds no state between calls: each draw method reads the engine afresh and hands world-space
 * shapes to a painter delegate the caller supplies, so the drawing itself is left to the caller.
 * Colliders become unrotated boxes, while navigation becomes area borders plus agent paths.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>The parts of the development view read from the physics and navigation worlds.</summary>
internal static class DevelopmentShapes
{
    private static readonly Raylib_cs.Color TriggerColor = new(80, 255, 120, 220);
    private static readonly Raylib_cs.Color SolidColor = new(255, 200, 60, 200);
    private static readonly Raylib_cs.Color PathColor = new(255, 80, 200, 255);
    private static readonly Raylib_cs.Color[] AreaColors =
    [
        new(90, 200, 255, 200),
        new(255, 140, 60, 200),
        new(200, 120, 255, 200),
        new(255, 240, 90, 200),
        new(120, 255, 200, 200),
    ];

    public delegate void BoxPainter(Vector3 center, Vector3 size, Quaternion rotation, Raylib_cs.Color color);

    public delegate void LinePainter(Vector3 a, Vector3 b, Raylib_cs.Color color);

    /// <summary>Every enabled collider's bounds: triggers green, solid colliders amber.</summary>
    public static void DrawColliders(Engine engine, BoxPainter box)
    {
        // 3D and 2D colliders are queried separately, so a change to the colouring has to be made
        // in both loops.
        foreach (var collider in engine.FindObjectsOfType<Collider>())
        {
            var bounds = collider.Bounds;
            box(bounds.Center, bounds.Size, Quaternion.Identity, collider.IsTrigger ? TriggerColor : SolidColor);
        }

        foreach (var collider in engine.FindObjectsOfType<Collider2D>())
        {
            var bounds = collider.Bounds;
            box(bounds.Center, bounds.Size, Quaternion.Identity, collider.IsTrigger ? TriggerColor : SolidColor);
        }
    }

    /// <summary>The navigation map as the outlines between cells of different areas, and each agent's path.</summary>
    public static void DrawNavigation(Engine engine, LinePainter line)
    {
        if (engine.Navigation.Map is { } map)
        {
            var size = map.CellSize;
            var y = map.Origin.Y + 0.06f;
            // Starting at -1 compares the outermost cells with their neighbours beyond the map,
            // which outlines the map's edge too. GetCell is therefore asked for indexes from -1 up
            // to Width and Depth.
            for (var z = -1; z < map.Depth; z++)
            {
                for (var x = -1; x < map.Width; x++)
                {
                    var here = map.GetCell(x, z);
                    var right = map.GetCell(x + 1, z);
                    var ahead = map.GetCell(x, z + 1);
                    // The corner shared by cell (x, z) and its diagonal neighbour: x = -1 gives
                    // Origin.X, the map's left edge. Both borders end here and run back one cell
                    // size.
                    var x0 = map.Origin.X + ((x + 1) * size);
                    var z0 = map.Origin.Z + ((z + 1) * size);
                    if (here != right)
                    {
                        line(new Vector3(x0, y, z0 - size), new Vector3(x0, y, z0), AreaColor(Math.Max(here, right)));
                    }

                    if (here != ahead)
                    {
                        line(new Vector3(x0 - size, y, z0), new Vector3(x0, y, z0), AreaColor(Math.Max(here, ahead)));
                    }
                }
            }
        }

        foreach (var agent in engine.Navigation.Agents)
        {
            var path = agent.Path;
            // Starts at the second corner, so a path with fewer than two corners draws nothing.
            for (var i = 1; i < path.CornerCount; i++)
            {
                line(path.GetCorner(i - 1) + new Vector3(0, 0.1f, 0), path.GetCorner(i) + new Vector3(0, 0.1f, 0), PathColor);
            }
        }
    }

    /// <summary>
    /// Negative areas share the first colour, and numbers past the palette wrap round: with five
    /// colours, area 6 gets index 1.
    /// </summary>
    private static Raylib_cs.Color AreaColor(int area) => AreaColors[Math.Max(area, 0) % AreaColors.Length];
}
