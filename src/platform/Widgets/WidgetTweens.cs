using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Tweens of widgets. Colour and fill tweens target the widget; anchored-position tweens target its
/// transform (where the anchored position is kept), so killing the transform's tweens stops them too.
/// </summary>
public static class WidgetTweens
{
    /// <summary>Changes an image's fill amount to <paramref name="end"/> (0..1).</summary>
    public static Tween FillTo(this Image image, float end, float duration) =>
        Owned<Widget, float>(image, image, static i => ((Image)i).FillAmount, static (i, v) => ((Image)i).FillAmount = v, end, duration, Interpolate.Float);

    /// <summary>Changes a widget's colour (an image's or a label's) to <paramref name="end"/>.</summary>
    public static Tween ColorTo(this Widget widget, Color end, float duration) =>
        Owned(widget, widget, static w => w.Color, static (w, c) => w.Color = c, end, duration, Interpolate.Colour);

    /// <summary>Changes only the alpha of a widget's colour.</summary>
    public static Tween FadeTo(this Widget widget, float alpha, float duration) =>
        Owned(widget, widget, static w => w.Color.A, static (w, a) => w.Color = w.Color.WithAlpha(a), alpha, duration, Interpolate.Float);

    /// <summary>Moves the widget's pivot to the anchored position <paramref name="end"/> (reference pixels).</summary>
    public static Tween AnchorPosTo(this Widget widget, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Owned(widget, widget.Transform, static w => w.AnchoredPosition, static (w, v) => w.AnchoredPosition = v, end, duration, Interpolate.Vector2);
    }

    // The accessors are static and take the widget, so a tween started with every coin makes no closures. Tweens
    // whose accessors take a plain widget share one pool of states, which the engine fills ahead.
    private static Tween Owned<TWidget, T>(TWidget widget, object target, Func<TWidget, T> getter, Action<TWidget, T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        where TWidget : Widget
    {
        ArgumentNullException.ThrowIfNull(widget);
        return OwnedValueTween<TWidget, T>.Start(widget.Engine.Tweens, target, widget, getter, setter, end, duration, interpolate);
    }
}
