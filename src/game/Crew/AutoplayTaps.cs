using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Where the autoplay bot taps the city: a point on a road that shows no building and no widget (a boost tap), or
/// a point on a standing building that the ray from the camera reaches first (a target tap). Both are looked up on
/// the screen as the player sees it, so the taps take the same path through the input as a player's.
/// </summary>
public static class AutoplayTaps
{
    /// <summary>Pixels a tap keeps from the window's edges.</summary>
    public const float Margin = 24f;

    /// <summary>A road point for a boost tap, trying the road cells from a different one each time; null when no
    /// road cell shows clear of buildings and widgets.</summary>
    public static Vector2? StreetPoint(Engine engine, int turn)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var layout = engine.FindFirstObjectOfType<CityLayoutRoot>()?.layout;
        var camera = engine.Render.MainCamera;
        if (layout is null || camera is null)
        {
            return null;
        }

        var cells = layout.Columns * layout.Rows;

        // A stride that shares no factor with the number of cells visits every cell before it repeats.
        var stride = Stride(cells);
        var start = (int)((uint)turn * 7919u % (uint)cells);
        for (var i = 0; i < cells; i++)
        {
            var index = (int)((start + ((long)i * stride)) % cells);
            var cell = new GridPoint(index % layout.Columns, index / layout.Columns);
            if (!CityLayout.IsRoad(layout[cell]))
            {
                continue;
            }

            var point = OnScreen(engine, camera, layout.CellCenter(cell));
            if (point is { } p && !engine.Physics.Raycast(camera.ScreenPointToRay(p), out _))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The standing building with the most health left that a tap can reach, and the point to tap (the
    /// crew works at it long enough for the loader to arrive and bring it down); null when none shows clear of
    /// widgets and of whatever stands in front of it.</summary>
    public static (Building Building, Vector2 Point)? BuildingPoint(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.Render.MainCamera;
        if (camera is null || !CityManager.HasInstance)
        {
            return null;
        }

        (Building Building, Vector2 Point)? best = null;
        foreach (var building in CityManager.Instance.buildings)
        {
            if (!Component.Alive(building) || building.destroyed || !building.GameObject.ActiveInHierarchy
                || (best is { } b && building.health <= b.Building.health)
                || building.GetComponent<Collider>() is not { } collider)
            {
                continue;
            }

            var bounds = collider.Bounds;
            // On the stack: the bot looks at every building with each of its taps.
            ReadOnlySpan<Vector3> aims = [bounds.Center, new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z)];
            foreach (var aim in aims)
            {
                if (OnScreen(engine, camera, aim) is { } p
                    && engine.Physics.Raycast(camera.ScreenPointToRay(p), out var hit)
                    && hit.Transform == building.Transform)
                {
                    best = (building, p);
                    break;
                }
            }
        }

        return best;
    }

    /// <summary>The screen point of <paramref name="world"/> when it lies in front of the camera, inside the window's
    /// margin and on no widget that takes the pointer.</summary>
    private static Vector2? OnScreen(Engine engine, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        var point = new Vector2(screen.X, screen.Y);
        var inside = screen.Z > 0
            && point.X >= Margin && point.Y >= Margin
            && point.X <= engine.Screen.Width - Margin && point.Y <= engine.Screen.Height - Margin;
        return inside && engine.Widgets.Raycast(point) is null ? point : null;
    }

    private static int Stride(int count)
    {
        var stride = 97;
        while (Gcd(stride, count) != 1)
        {
            stride++;
        }

        return stride;
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
}
