using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// World-space text drawn after the 3D pass at its projected position, sized by its distance so it reads as
/// part of the world while always facing the camera, up to a largest size on screen. It stays crisp because it is
/// drawn at its final pixel size.
/// </summary>
internal sealed class WorldTextPainter
{
    /// <summary>
    /// The tallest a world text is drawn, as a share of the window's height: a camera zoomed right in would otherwise
    /// blow a floating "+500" up over half the screen.
    /// </summary>
    public const float LargestShare = 0.09f;

    private readonly FontSet _fonts;

    public WorldTextPainter(FontSet fonts) => _fonts = fonts;

    /// <summary>
    /// How tall a world text of <paramref name="worldSize"/> units is drawn at <paramref name="depth"/> in front of
    /// the camera: its projected height, but never below 4 pixels nor above <see cref="LargestShare"/> of a picture
    /// <paramref name="viewHeight"/> pixels tall.
    /// </summary>
    public static float PixelHeight(float worldSize, float pixelsPerUnitAtOne, float depth, float viewHeight) =>
        Math.Clamp(worldSize * pixelsPerUnitAtOne / depth, 4f, MathF.Max(8f, viewHeight * LargestShare));

    public void Draw(Engine engine, CameraView view, Camera3D camera, DrawCounter counter)
    {
        var texts = engine.Render.Texts;
        if (texts.Count == 0)
        {
            return;
        }

        var height = Raylib.GetRenderHeight();
        var pixelsPerUnitAtOne = CameraView.PixelsPerUnitAtOne(view.FieldOfView, height);
        var drawn = false;
        for (var x = 0; x < texts.Count; x++)
        {
            var text = texts[x];
            var chars = text.TextSpan;
            if (chars.IsEmpty || text.Color.A <= 0.001f)
            {
                continue;
            }

            var position = text.Transform.Position;
            var depth = Vector3.Dot(position - view.Position, view.Forward);
            if (depth <= view.Near)
            {
                continue;
            }

            var scale = text.Transform.LocalToWorld;
            var unit = new Vector3(scale.M21, scale.M22, scale.M23).Length();
            var size = PixelHeight(text.Size * unit, pixelsPerUnitAtOne, depth, height);
            var screen = Raylib.GetWorldToScreen(GlSpace.Point(position), camera);
            var measure = _fonts.Measure(chars, size, bold: true);
            var topLeft = screen - (measure / 2);
            if (text.OutlineColor.A > 0.01f)
            {
                var outline = ColorBytes.From(text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A));
                var o = MathF.Max(1f, size * 0.06f);
                _fonts.Draw(chars, topLeft + new Vector2(-o, 0), size, true, outline);
                _fonts.Draw(chars, topLeft + new Vector2(o, 0), size, true, outline);
                _fonts.Draw(chars, topLeft + new Vector2(0, -o), size, true, outline);
                _fonts.Draw(chars, topLeft + new Vector2(0, o), size, true, outline);
            }

            _fonts.Draw(chars, topLeft, size, true, ColorBytes.From(text.Color));
            drawn = true;
        }

        if (drawn)
        {
            counter.Flush();
        }
    }
}
