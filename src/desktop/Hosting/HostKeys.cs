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
    private readonly WindowInput _input;

    /// <param name="input">What the window saw this frame: presses shorter than a frame count there.</param>
    public HostKeys(DevOverlay dev, PauseOverlay pause, Action toggleFullscreen, WindowInput input)
    {
        _dev = dev;
        _pause = pause;
        _toggleFullscreen = toggleFullscreen;
        _input = input;
    }

    /// <summary>Set by F12; the window saves the picture once the frame is drawn and clears it.</summary>
    public bool ScreenshotRequested { get; set; }

    /// <summary>Handles this frame's keys; true when Quit was chosen on the pause overlay.</summary>
    public bool Handle(Vector2 pixelScale)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_input.KeyPressed(KeyboardKey.F11) || (alt && _input.KeyPressed(KeyboardKey.Enter)))
        {
            _toggleFullscreen();
        }

        if (_input.KeyPressed(KeyboardKey.F3))
        {
            _dev.ShowTimings = !_dev.ShowTimings;
        }

        if (_input.KeyPressed(KeyboardKey.F1))
        {
            _dev.ShowDevelopmentView = !_dev.ShowDevelopmentView;
        }

        if (_input.KeyPressed(KeyboardKey.F12))
        {
            ScreenshotRequested = true;
        }

        var escape = _input.KeyPressed(KeyboardKey.Escape);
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
            _input.PointerPressed,
            escape || (!alt && _input.KeyPressed(KeyboardKey.Enter)),
            _input.KeyPressed(KeyboardKey.Q),
            _input.KeyPressed(KeyboardKey.M));
        return choice == PauseOverlay.Choice.Quit;
    }
}
