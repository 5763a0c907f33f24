/*
 * Walks the engine's draw list once a frame, in list order, so later widgets cover earlier ones,
 * and hands each to the drawing code for its kind. Rotation is applied through the matrix stack
 * around that call. The count of batches depends on shared state: the last texture id, which the
 * joystick painter also updates by reference, and the run of label pictures, which is ended before
 * anything else is drawn. Draw closes that run, flushes the counter and ends the labels' frame, in
 * that order.
 */
using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Draws the widget tree over the scene in the engine's draw order: rounded panels, pictures, fill amounts
/// and text in the shipped font, all sized from the canvas scale so the layout follows the window.
/// </summary>
internal sealed class WidgetPainter : IDisposable
{
    private readonly FontSet _fonts;
    private readonly PictureCache _pictures;
    private readonly LabelPictures _labels;
    /// <summary>
    /// Texture id of the latest counted switch; 0 makes the next non-zero id count as a switch.
    /// </summary>
    private uint _lastTexture;

    public WidgetPainter(FontSet fonts, PictureCache pictures, bool labelPictures = true)
    {
        _fonts = fonts;
        _pictures = pictures;
        _labels = new LabelPictures(fonts) { Enabled = labelPictures };
    }

    public LabelPictures Labels => _labels;

    /// <summary>
    /// Releases the label pictures created here; the fonts and the picture cache came from the
    /// caller and stay its own.
    /// </summary>
    public void Dispose() => _labels.Dispose();

    /// <summary>
    /// Length of the latest draw list, including widgets skipped for being transparent or empty.
    /// </summary>
    public int WidgetCount { get; private set; }

    public void Draw(Engine engine, DrawCounter counter)
    {
        var items = engine.Widgets.BuildDrawList();
        WidgetCount = items.Count;
        if (items.Count == 0)
        {
            return;
        }

        _lastTexture = 0;
        for (var w = 0; w < items.Count; w++)
        {
            var item = items[w];
            var rotated = MathF.Abs(item.Rotation) > 0.01f;
            if (rotated)
            {
                // The last call acts on the vertices first: the pivot moves to the origin, the
                // turn happens there, and the pivot moves back. The matching PopMatrix keeps the
                // turn from reaching later widgets.
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.ScreenPivot.X, item.ScreenPivot.Y, 0);
                Rlgl.Rotatef(item.Rotation, 0, 0, 1);
                Rlgl.Translatef(-item.ScreenPivot.X, -item.ScreenPivot.Y, 0);
            }

            switch (item.Widget)
            {
                case Platform.Image image:
                    _labels.EndPictures(counter);
                    DrawImage(image, item, counter);
                    break;
                case Label label:
                    DrawLabel(label, item, counter, rotated);
                    break;
                case Joystick stick:
                    _labels.EndPictures(counter);
                    JoystickPainter.Draw(stick, item, _pictures, counter, ref _lastTexture);
                    break;
            }

            if (rotated)
            {
                Rlgl.PopMatrix();
            }
        }

        _labels.EndPictures(counter);
        counter.Flush();
        _labels.EndFrame();
    }

    private void DrawImage(Platform.Image image, in WidgetDrawItem item, DrawCounter counter)
    {
        if (item.Color.A <= 0.001f || image.FillAmount <= 0)
        {
            return;
        }

        var color = ColorBytes.From(item.Color);
        var full = item.ScreenRect;
        var filled = image.FilledRect(full);
        if (image.Picture is { } picture && _pictures.Get(picture) is { } texture)
        {
            var target = image.PreserveAspect ? Fit(filled, texture) : filled;
            var uv = image.FilledUv;
            // Raylib wants the source in texels, so the 0 to 1 shares are scaled up: a width of
            // 0.5 on a 128-pixel texture takes 64.
            var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
            SwitchTexture(texture.Id, counter);
            Raylib.DrawTexturePro(texture, source, Rect(target), Vector2.Zero, 0, color);
            return;
        }

        // Plain shapes share the default texture, so panels drawn one after another count as one
        // switch.
        SwitchTexture(Rlgl.GetTextureIdDefault(), counter);
        var radius = image.CornerRadius * item.Scale;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(Rect(filled), color);
            return;
        }

        // A partly filled bar keeps the rounding of the whole bar: the fill is clipped, not squashed.
        var shortSide = MathF.Min(full.Width, full.Height);
        // Raylib takes roundness as the corner's diameter over the shorter side: radius 10 on a
        // side of 40 gives 0.5. A radius beyond half that side is held at 1, giving fully round
        // ends.
        var roundness = Math.Clamp(radius * 2f / MathF.Max(shortSide, 1f), 0f, 1f);
        var segments = CornerSegments(radius);
        if (image.FillAmount >= 0.999f)
        {
            Raylib.DrawRectangleRounded(Rect(full), roundness, segments, color);
            return;
        }

        // What is pending must be drawn before the scissor applies, or it would be clipped too.
        counter.Flush();
        Raylib.BeginScissorMode((int)MathF.Floor(filled.X), (int)MathF.Floor(filled.Y), (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height));
        Raylib.DrawRectangleRounded(Rect(full), roundness, segments, color);
        Raylib.EndScissorMode();
        counter.Add(1);
    }

    private void DrawLabel(Label label, in WidgetDrawItem item, DrawCounter counter, bool rotated)
    {
        var text = label.TextSpan;
        if (text.IsEmpty || item.Color.A <= 0.001f)
        {
            return;
        }

        var size = label.FontSize * item.Scale;
        var rect = item.ScreenRect;
        var block = LabelText.Measure(_fonts, text, size, label.Bold);
        var (hx, vy) = Placement(label.Alignment);
        // The alignment shares divide the space left over: a block 80 wide in a rectangle of 200,
        // centred, starts 60 in. A block wider than its rectangle sticks out equally on both sides
        // when centred.
        var origin = new Vector2(rect.X + ((rect.Width - block.X) * hx), rect.Y + ((rect.Height - block.Y) * vy));
        var color = ColorBytes.From(item.Color);
        // Multiplying the alphas lets the outline fade together with its widget.
        var outline = ColorBytes.From(label.OutlineColor.WithAlpha(label.OutlineColor.A * item.Color.A));
        var rim = label.OutlineWidth * item.Scale;
        rim = label.Outline && rim > 0.2f ? rim : 0;

        // A label turned with its widget is drawn letter by letter: its picture would have to turn with it.
        if (!rotated && _labels.TryDraw(label, text, origin, block, hx, size, color, outline, rim, counter))
        {
            // The label's picture was drawn outside SwitchTexture, so the remembered id no longer
            // holds.
            _lastTexture = 0;
            return;
        }

        _labels.EndPictures(counter);
        SwitchTexture(_fonts.Pick(size, label.Bold).Texture.Id, counter);
        LabelText.Draw(_fonts, text, origin, block.X, hx, size, label.Bold, color, outline, rim);
    }

    /// <summary>
    /// Segments per rounded corner of <paramref name="radius"/> pixels: as few as keep every chord within a quarter of
    /// a pixel of the true arc, so the corner looks as round as with more (it takes as many triangles as segments).
    /// </summary>
    internal static int CornerSegments(float radius)
    {
        // Also keeps tiny radii from the formula below: under 0.125 the arc cosine's argument
        // drops past -1 and gives NaN.
        if (radius <= 1f)
        {
            return 3;
        }

        // A chord spanning angle a strays radius × (1 - cos(a / 2)) from its arc; this solves that
        // for 0.25. Radius 10 gives about 0.448 radians, so a quarter turn needs 3.5, rounded up
        // to 4. Above a radius of roughly 207 the cap of 16 wins and the gap grows past a quarter
        // pixel.
        var step = 2f * MathF.Acos(1f - (0.25f / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 3, 16);
    }

    private static (float Horizontal, float Vertical) Placement(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private static Platform.Rect Fit(Platform.Rect rect, Texture2D texture)
    {
        var aspect = (float)texture.Width / Math.Max(texture.Height, 1);
        // The tighter side decides: a square texture in 200 × 100 becomes 100 × 100, moved 50
        // right to stay centred.
        var width = MathF.Min(rect.Width, rect.Height * aspect);
        var height = width / aspect;
        return new Platform.Rect(rect.X + ((rect.Width - width) / 2), rect.Y + ((rect.Height - height) / 2), width, height);
    }

    internal static Rectangle Rect(Platform.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>raylib flushes its batch whenever the texture changes; count each of those.</summary>
    private void SwitchTexture(uint texture, DrawCounter counter)
    {
        if (texture != _lastTexture)
        {
            counter.Add(1);
            _lastTexture = texture;
        }
    }
}
