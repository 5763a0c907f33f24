using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Where a widget sits: the map from its own layout space (reference pixels, origin at its pivot,
/// y up) to window pixels, and its rectangle in that space.
/// </summary>
internal readonly record struct WidgetFrame(Matrix3x2 ToScreen, Rect Local)
{
    public static WidgetFrame ForCanvas(Canvas canvas)
    {
        var screen = canvas.Engine.Screen;
        var scale = canvas.ScaleFactor;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var toScreen = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        return new WidgetFrame(toScreen, new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y));
    }

    public Vector2 ScreenPivot => new(ToScreen.M31, ToScreen.M32);

    /// <summary>Window pixels per layout pixel along the widget's own x and y axes.</summary>
    public Vector2 Scale => new(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>Degrees clockwise on the screen.</summary>
    public float Rotation => MathF.Atan2(ToScreen.M12, ToScreen.M11) * MathX.Rad2Deg;

    /// <summary>The rectangle before rotation, in window pixels (top left origin), placed around <see cref="ScreenPivot"/>.</summary>
    public Rect ScreenRect
    {
        get
        {
            var pivot = ScreenPivot;
            var scale = Scale;
            return new Rect(pivot.X + (Local.X * scale.X), pivot.Y - (Local.YMax * scale.Y), Local.Width * scale.X, Local.Height * scale.Y);
        }
    }

    public bool TryToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool Contains(Vector2 screenPoint) => TryToLocal(screenPoint, out var local) && Local.Contains(local);
}
