using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// One widget to draw, already placed: the host draws <see cref="ScreenRect"/> turned by
/// <see cref="Rotation"/> degrees clockwise about <see cref="ScreenPivot"/>, in <see cref="Color"/>,
/// and reads the widget's own fields (picture, fill, text) for the rest. Sizes authored in reference
/// pixels (font size, corner radius) become window pixels when multiplied by <see cref="Scale"/>.
/// </summary>
public readonly record struct WidgetDrawItem(Widget Widget, Canvas Canvas, Rect ScreenRect, Vector2 ScreenPivot, float Rotation, float Scale, Color Color)
{
    internal WidgetFrame Frame { get; init; }
}
