using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Draws an on-screen joystick: its base filling the widget's square and its handle where the stick is pushed,
/// from the widget's pictures when it has them, as plain discs otherwise.
/// </summary>
internal static class JoystickPainter
{
    public static void Draw(Joystick stick, in WidgetDrawItem item, PictureCache pictures, DrawCounter counter, ref uint lastTexture)
    {
        if (item.Color.A <= 0.001f)
        {
            return;
        }

        var rect = item.ScreenRect;
        var side = MathF.Min(rect.Width, rect.Height);
        var square = new Platform.Rect(rect.X + ((rect.Width - side) / 2), rect.Y + ((rect.Height - side) / 2), side, side);
        var handleSide = side * stick.HandleSize;
        var handleCentre = stick.HandleScreenPosition;
        var handle = new Platform.Rect(handleCentre.X - (handleSide / 2), handleCentre.Y - (handleSide / 2), handleSide, handleSide);

        Disc(stick.BackgroundPicture, square, ColorBytes.From(item.Color), pictures, counter, ref lastTexture);
        Disc(stick.HandlePicture, handle, ColorBytes.From(stick.HandleColor.WithAlpha(stick.HandleColor.A * item.Color.A)), pictures, counter, ref lastTexture);
    }

    /// <summary>raylib flushes its batch whenever the texture changes; each of those counts.</summary>
    private static void Switch(uint texture, DrawCounter counter, ref uint lastTexture)
    {
        if (texture != lastTexture)
        {
            counter.Add(1);
            lastTexture = texture;
        }
    }

    private static void Disc(Picture? picture, Platform.Rect square, Raylib_cs.Color color, PictureCache pictures, DrawCounter counter, ref uint lastTexture)
    {
        if (picture is not null && pictures.Get(picture) is { } texture)
        {
            Switch(texture.Id, counter, ref lastTexture);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, WidgetPainter.Rect(square), Vector2.Zero, 0, color);
            return;
        }

        Switch(Rlgl.GetTextureIdDefault(), counter, ref lastTexture);
        Raylib.DrawCircleV(new Vector2(square.X + (square.Width / 2), square.Y + (square.Height / 2)), square.Width / 2, color);
    }
}
