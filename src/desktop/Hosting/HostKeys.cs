using System.Numerics;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// The window's own keys, read before the game sees the frame: F11 and Alt+Enter toggle fullscreen, F3 the
/// frame-time overlay, F1 the development view, F12 asks for a screenshot, Esc opens the pause overlay, and
/// while it is open the overlay takes the pointer and the keys (Resume, Quit, the sound switch on M).
/// </summary>
internal sealed class HostKeys
{
    private readonly DevOverlay _dev;
    private readonly PauseOverlay _pause;
    private readonly Action _toggleFullscreen;

    public HostKeys(DevOverlay dev, PauseOverlay pause, Action toggleFullscreen)
    {
        _dev = dev;
        _pause = pause;
        _toggleFullscreen = toggleFullscreen;
    }

    /// <summary>Set by F12; the window saves the picture once the frame is drawn and clears it.</summary>
    public bool ScreenshotRequested { get; set; }

    /// <summary>Handles this frame's keys; true when Quit was chosen on the pause overlay.</summary>
    public bool Handle(Vector2 pixelScale)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            _toggleFullscreen();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _dev.ShowTimings = !_dev.ShowTimings;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            _dev.ShowDevelopmentView = !_dev.ShowDevelopmentView;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            ScreenshotRequested = true;
        }

        var escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (!_pause.IsOpen)
        {
            if (escape)
            {
                _pause.IsOpen = true;
            }

            return false;
        }

        var choice = _pause.Handle(
            Raylib.GetMousePosition() * pixelScale,
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            escape || (!alt && Raylib.IsKeyPressed(KeyboardKey.Enter)),
            Raylib.IsKeyPressed(KeyboardKey.Q),
            Raylib.IsKeyPressed(KeyboardKey.M));
        return choice == PauseOverlay.Choice.Quit;
    }
}
