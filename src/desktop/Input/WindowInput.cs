using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Copies what raylib saw since the last frame into the engine's input feed: the left mouse button (or the
/// first touch) as the primary pointer, its position in window pixels, the wheel, the keyboard and a gamepad's stick.
/// </summary>
internal static class WindowInput
{
    /// <summary>Fills <paramref name="feed"/>; <paramref name="pixelScale"/> maps raylib's screen units to window pixels on high-DPI displays.</summary>
    public static void Fill(InputFrame feed, Vector2 pixelScale)
    {
        var touches = Raylib.GetTouchPointCount();
        var position = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        feed.PointerPosition = position * pixelScale;
        feed.TouchCount = touches;
        feed.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            feed.PointerPresses++;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            feed.PointerReleases++;
        }

        feed.Scroll += Raylib.GetMouseWheelMove();
        GamepadInput.Fill(feed);
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                feed.KeysHeld.Add(key);
            }
            else
            {
                feed.KeysHeld.Remove(key);
            }

            if (Raylib.IsKeyPressed(raylibKey))
            {
                feed.KeysPressed.Add(key);
            }

            if (Raylib.IsKeyReleased(raylibKey))
            {
                feed.KeysReleased.Add(key);
            }
        }
    }
}
