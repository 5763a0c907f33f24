using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop.Diagnostics;

/// <summary>The parts of the development view read from the physics and navigation worlds.</summary>
internal static class DevelopmentShapes
{
    public delegate void BoxPainter(Vector3 center, Vector3 size, Quaternion rotation, Raylib_cs.Color color);

    public delegate void SpherePainter(Vector3 center, float radius, Raylib_cs.Color color);

    public delegate void LinePainter(Vector3 a, Vector3 b, Raylib_cs.Color color);

    public static void DrawColliders(Engine engine, BoxPainter box, SpherePainter sphere)
    {
        _ = engine;
        _ = box;
        _ = sphere;
    }

    public static void DrawNavigation(Engine engine, LinePainter line)
    {
        _ = engine;
        _ = line;
    }
}
