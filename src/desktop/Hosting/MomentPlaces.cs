using System.Globalization;
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>Where the subject of a moment's picture is drawn, and whether it can be seen there: well inside the
/// window, clear of the HUD's widgets and of coins in the air, and not behind a building.</summary>
internal static class MomentPlaces
{
    /// <summary>Pixels kept between a subject and any coin in the air (a coin is drawn about 50 pixels across).</summary>
    public const float CoinClearance = 60f;

    /// <summary>Pixels a subject keeps from the window's edges.</summary>
    private const float Margin = 40f;

    /// <summary>Pixels a subject keeps from the HUD's widgets.</summary>
    private const float HudMargin = 16f;

    /// <summary>Where a world point is drawn, as "x,y", when it is well inside the window and clear of the HUD's widgets.</summary>
    public static string? OnScreen(Engine engine, Vector3 world)
    {
        var camera = engine.Render.MainCamera;
        if (camera is null)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0 || p.X < Margin || p.Y < Margin || p.X > engine.Screen.Width - Margin || p.Y > engine.Screen.Height - Margin)
        {
            return null;
        }

        var point = new Vector2(p.X, p.Y);
        if (HudCovers(point) || BehindABuilding(engine, camera.Transform.Position, world))
        {
            return null;
        }

        return string.Create(CultureInfo.InvariantCulture, $"{p.X:0},{p.Y:0}");
    }

    /// <summary>The screen rectangle round a building's model, when its middle is well inside the window and clear of
    /// the HUD's pictures (a label's letters may cross it).</summary>
    public static Rect? ScreenBox(Engine engine, Building building)
    {
        var camera = engine.Render.MainCamera;
        if (camera is null || building.model.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return null;
        }

        var bounds = renderer.WorldBounds;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= 0)
            {
                return null;
            }

            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        var box = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        var c = box.Center;
        var inside = c.X >= Margin && c.Y >= Margin && c.X <= engine.Screen.Width - Margin && c.Y <= engine.Screen.Height - Margin;
        return inside && !HudCovers(c, labelsHide: false) ? box : null;
    }

    /// <summary>
    /// Whether a building stands between the camera and the point: its collider, or the box round its model, which
    /// reaches higher and wider than the collider (a stepped tower's upper floors hide what stands behind them).
    /// </summary>
    private static bool BehindABuilding(Engine engine, Vector3 eye, Vector3 world)
    {
        var toPoint = world - eye;
        var distance = toPoint.Length();
        var direction = toPoint / distance;
        if (engine.Physics.Raycast(new Ray(eye, direction), out var hit, distance - 0.5f, includeTriggers: false)
            && hit.Collider.GetComponentInParent<Building>() is not null)
        {
            return true;
        }

        foreach (var building in engine.FindObjectsOfType<Building>())
        {
            if (!building.destroyed && building.model.GameObject.GetComponent<MeshRenderer>() is { } renderer
                && renderer.WorldBounds.Crosses(eye, direction, distance - 0.5f))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HudCovers(Vector2 point, bool labelsHide = true)
    {
        if (UIService.Instance?.uiPanelHud is not { } hud)
        {
            return false;
        }

        // Clear widgets (the start tap surface that now lies behind the HUD) and empty labels (the tutorial's,
        // with no tutorial running) hide nothing.
        foreach (var widget in hud.GameObject.GetComponentsInChildren<Widget>())
        {
            var draws = widget is Image || (labelsHide && widget is Label label && label.Text.Length > 0);
            if (draws && widget.Color.A > 0.05f && widget.GameObject.ActiveInHierarchy && Grown(widget.ScreenRect, HudMargin).Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>
    /// A floating text (a "+N" payment) is shown over <paramref name="screen"/> or within <paramref name="margin"/>
    /// pixels of it: world texts are drawn over the city, and a crew paid over and over stacks them. The text's box
    /// is worked out as the window sizes it, its width taken generously from its length.
    /// </summary>
    public static bool TextOver(Engine engine, Camera camera, Vector2 screen, float margin)
    {
        var height = engine.Screen.Height;
        var pixelsPerUnitAtOne = CameraView.PixelsPerUnitAtOne(camera.FieldOfView, height);
        foreach (var text in engine.Render.Texts)
        {
            var letters = text.TextSpan.Length;
            var m = text.Transform.LocalToWorld;
            var unit = new Vector3(m.M21, m.M22, m.M23).Length();
            var at = camera.WorldToScreenPoint(text.Transform.Position);
            if (letters == 0 || text.Color.A <= 0.01f || unit < 1e-4f || at.Z <= camera.NearClip)
            {
                continue;
            }

            var tall = WorldTextPainter.PixelHeight(text.Size * unit, pixelsPerUnitAtOne, at.Z, height);
            var wide = tall * 0.7f * letters;
            if (MathF.Abs(at.X - screen.X) < (wide / 2) + margin && MathF.Abs(at.Y - screen.Y) < (tall / 2) + margin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A coin of a burst is in the air over <paramref name="rect"/> (window pixels) or within <paramref name="margin"/> pixels of it.</summary>
    public static bool CoinOver(Engine engine, Rect rect, float margin)
    {
        var grown = Grown(rect, margin);
        return AnyCoin(engine, grown.Contains);
    }

    /// <summary>A coin of a burst is in the air within <paramref name="radius"/> pixels of <paramref name="screen"/>:
    /// the coins are drawn over the city.</summary>
    public static bool CoinNear(Engine engine, Vector2 screen, float radius) =>
        AnyCoin(engine, at => Vector2.Distance(at, screen) < radius);

    private static bool AnyCoin(Engine engine, Predicate<Vector2> where)
    {
        foreach (var burst in engine.FindObjectsOfType<UiCollectableVfx>())
        {
            foreach (var coin in burst.vfxImages)
            {
                if (coin.GameObject.ActiveInHierarchy && where(coin.ScreenPivot))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A burst of coins is in the air: from its spread until it lands on the purse.</summary>
    public static bool CoinsFlying(Engine engine)
    {
        foreach (var burst in engine.FindObjectsOfType<UiCollectableVfx>())
        {
            if (burst.Flying)
            {
                return true;
            }
        }

        return false;
    }
}
