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
        Tweens.To(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);

    /// <summary>Changes a widget's colour (an image's or a label's) to <paramref name="end"/>.</summary>
    public static Tween ColorTo(this Widget widget, Color end, float duration) =>
        Tweens.Color(widget, () => widget.Color, c => widget.Color = c, end, duration);

    /// <summary>Changes only the alpha of a widget's colour.</summary>
    public static Tween FadeTo(this Widget widget, float alpha, float duration) =>
        Tweens.To(widget, () => widget.Color.A, a => widget.Color = widget.Color.WithAlpha(a), alpha, duration);

    /// <summary>Moves the widget's pivot to the anchored position <paramref name="end"/> (reference pixels).</summary>
    public static Tween AnchorPosTo(this Widget widget, Vector2 end, float duration) =>
        Tweens.Value(widget.Engine, widget.Transform, () => widget.AnchoredPosition, v => widget.AnchoredPosition = v, end, duration, Interpolate.Vector2);
}
