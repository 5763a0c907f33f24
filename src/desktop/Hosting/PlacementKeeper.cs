using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The window's place while it is open: the size to open at (remembered in the data folder, or
/// <c>--window-size</c>), fitted to the monitor once the window exists; the windowed placement kept across
/// fullscreen toggles; and the placement saved when the window closes. A fixed <c>--window-size</c> and the
/// frame-time benchmark remember nothing.
/// </summary>
internal sealed class PlacementKeeper
{
    private readonly Engine _engine;
    private readonly bool _fixedSize;
    private readonly bool _remember;
    private WindowPlacement _windowed;

    public PlacementKeeper(Engine engine, RunOptions options, (int Width, int Height)? screen)
    {
        _engine = engine;
        _fixedSize = options.WindowSize is not null;
        _remember = !_fixedSize && options.BenchFrames is null;
        _windowed = options.WindowSize is { } size
            ? new WindowPlacement { Width = size.Width, Height = size.Height }
            : WindowPlacement.Load(engine.DataDirectory, engine.Log).BeforeOpening(screen);
    }

    /// <summary>The size to open the window at.</summary>
    public WindowPlacement Requested => _windowed;

    /// <summary>Fits the remembered placement to the monitor the window opened on, puts it there and goes fullscreen if it was.</summary>
    public void Restore()
    {
        if (_fixedSize)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var fitted = _windowed.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted.Width != _windowed.Width || fitted.Height != _windowed.Height)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        if (fitted.X is { } x && fitted.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }

        _windowed = fitted;
        if (fitted.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Fullscreen (borderless) and back; the windowed placement is kept for the way back and for saving.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowed = Current();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Saves where the window stands (its windowed placement, marked fullscreen when it is).</summary>
    public void Save()
    {
        if (!_remember)
        {
            return;
        }

        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var placement = fullscreen ? _windowed with { Fullscreen = true } : Current();
        placement.Sane().Save(_engine.DataDirectory, _engine.Log);
    }

    private static WindowPlacement Current()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)position.X,
            Y = (int)position.Y,
        };
    }
}
