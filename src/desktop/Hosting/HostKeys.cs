using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The window's own keys, read before the game sees the frame: F11 and Alt+Enter toggle fullscreen, F3 the
/// frame-time overlay, F1 the development view, F12 asks for a screenshot, Esc opens the pause overlay, and
/// while it is open the overlay takes the pointer and the keys (Resume, Quit, the sound switch on M). A monkey's
/// keys count as typed, but only the keyboard's Q quits.
/// </summary>
internal sealed class HostKeys
{
    private readonly DevOverlay _dev;
    private readonly PauseOverlay _pause;
    private readonly Action _toggleFullscreen;
    private readonly WindowInput _input;
    private readonly InjectedHostKeys? _injected;

    /// <param name="dev">The frame-time overlay and the development view.</param>
    /// <param name="pause">The pause card.</param>
    /// <param name="toggleFullscreen">Switches fullscreen on and off.</param>
    /// <param name="input">What the window saw this frame: presses shorter than a frame count there.</param>
    /// <param name="injected">Keys a monkey types, read beside the keyboard's; its Q never quits the game.</param>
    public HostKeys(DevOverlay dev, PauseOverlay pause, Action toggleFullscreen, WindowInput input, InjectedHostKeys? injected = null)
    {
        _dev = dev;
        _pause = pause;
        _toggleFullscreen = toggleFullscreen;
        _input = input;
        _injected = injected;
    }

    /// <summary>Set by F12; the window saves the picture once the frame is drawn and clears it.</summary>
    public bool ScreenshotRequested { get; set; }

    /// <summary>Handles this frame's keys; true when Quit was chosen on the pause overlay.</summary>
    public bool Handle(Vector2 pixelScale)
    {
        try
        {
            return HandleKeys(pixelScale);
        }
        finally
        {
            _injected?.EndFrame();
        }
    }

    private bool HandleKeys(Vector2 pixelScale)
    {
        var alt = Down(KeyboardKey.LeftAlt, Key.LeftAlt) || Down(KeyboardKey.RightAlt, Key.RightAlt);
        if (Pressed(KeyboardKey.F11, Key.F11) || (alt && Pressed(KeyboardKey.Enter, Key.Enter)))
        {
            _toggleFullscreen();
        }

        if (Pressed(KeyboardKey.F3, Key.F3))
        {
            _dev.ShowTimings = !_dev.ShowTimings;
        }

        if (Pressed(KeyboardKey.F1, Key.F1))
        {
            _dev.ShowDevelopmentView = !_dev.ShowDevelopmentView;
        }

        if (Pressed(KeyboardKey.F12, Key.F12))
        {
            ScreenshotRequested = true;
        }

        var escape = Pressed(KeyboardKey.Escape, Key.Escape);
        var quit = _input.KeyPressed(KeyboardKey.Q);
        if (!_pause.IsOpen)
        {
            if (!escape)
            {
                return false;
            }

            _pause.IsOpen = true;

            // A slow frame can bring Esc and Q together: the card that Esc opens takes the Q as well, or the
            // game would stand still behind a card that never saw the key. Nothing else on it acts in that frame.
            return quit && _pause.Handle(Vector2.Zero, clicked: false, resumeKey: false, quitKey: true, soundKey: false) == PauseOverlay.Choice.Quit;
        }

        var choice = _pause.Handle(
            Raylib.GetMousePosition() * pixelScale,
            _input.PointerPressed,
            escape || (!alt && Pressed(KeyboardKey.Enter, Key.Enter)),
            quit,
            Pressed(KeyboardKey.M, Key.M));
        return choice == PauseOverlay.Choice.Quit;
    }

    private bool Pressed(KeyboardKey raylib, Key key) => _input.KeyPressed(raylib) || (_injected?.Pressed(key) ?? false);

    private bool Down(KeyboardKey raylib, Key key) => Raylib.IsKeyDown(raylib) || (_injected?.Down(key) ?? false);
}
