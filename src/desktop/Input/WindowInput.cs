using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// What the window saw since the last frame: the left mouse button (or the first touch) as the primary pointer,
/// its position in window pixels, the wheel, the keyboard and a gamepad's stick. Nothing that happened between two event polls
/// is lost: key presses come from raylib's queue as well as its key state, and the button from the X server's
/// raw events where they can be read, since raylib keeps only the state at each poll and a click shorter than
/// that leaves none. The engine's input turns a press and release that came together into a frame held and a
/// release in the next.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly X11RawButtons? _raw;
    private readonly HashSet<KeyboardKey> _queued = [];
    private int _presses;
    private int _releases;
    private bool _held;

    public WindowInput(Log log) => _raw = X11RawButtons.TryOpen(log);

    /// <summary>True when a press of the primary pointer came since the last poll.</summary>
    public bool PointerPressed => _presses > 0;

    /// <summary>Reads what came since the last frame; call once a frame, after raylib's event poll and before anything asks.</summary>
    public void Poll()
    {
        _queued.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _queued.Add((KeyboardKey)key);
        }

        if (_raw is not null)
        {
            (_presses, _releases, _held) = _raw.Read(Raylib.IsCursorOnScreen());
        }
        else
        {
            _presses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
            _releases = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;
            _held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
    }

    /// <summary>True when <paramref name="key"/> went down since the last poll, also when it is already up again.</summary>
    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || _queued.Contains(key);

    /// <summary>Writes this frame into <paramref name="feed"/>; <paramref name="pixelScale"/> maps raylib's screen units to window pixels on high-DPI displays.</summary>
    public void Fill(InputFrame feed, Vector2 pixelScale)
    {
        var touches = Raylib.GetTouchPointCount();
        var position = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        feed.PointerPosition = position * pixelScale;
        feed.TouchCount = touches;
        if (touches >= 2)
        {
            feed.SecondTouchPosition = Raylib.GetTouchPosition(1) * pixelScale;
        }

        feed.PointerHeld = _held || touches > 0;
        feed.PointerPresses += _presses;
        feed.PointerReleases += _releases;

        feed.Scroll += Raylib.GetMouseWheelMove();
        GamepadInput.Fill(feed);
        // Indexed: enumerating the read-only list would box an enumerator every frame.
        var keys = KeyMap.All;
        for (var k = 0; k < keys.Count; k++)
        {
            var (key, raylibKey) = keys[k];
            var down = Raylib.IsKeyDown(raylibKey);
            if (down)
            {
                feed.KeysHeld.Add(key);
            }
            else
            {
                feed.KeysHeld.Remove(key);
            }

            var pressed = KeyPressed(raylibKey);
            if (pressed)
            {
                feed.KeysPressed.Add(key);
            }

            // Pressed and already up again: released too, which the engine reports a frame later.
            if (Raylib.IsKeyReleased(raylibKey) || (pressed && !down))
            {
                feed.KeysReleased.Add(key);
            }
        }
    }

    public void Dispose() => _raw?.Dispose();
}
