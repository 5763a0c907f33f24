using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Gives the window the frame-rate cap and vertical sync the game asks for, each time they change. A game that
/// leaves the rate to the host (-1) gets the display's refresh rate, so the window does not spin the CPU drawing
/// frames nobody sees; the frame-time benchmark runs uncapped and without sync.
/// </summary>
internal sealed class FramePacing(bool benchmark)
{
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = -1;

    public void Apply(GameTime time)
    {
        var rate = benchmark ? 0 : time.TargetFrameRate > 0 ? time.TargetFrameRate : DisplayRate();
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }

        var vsync = benchmark ? 0 : time.VSyncCount;
        if (vsync != _appliedVSync)
        {
            if (vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else if (_appliedVSync > 0)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _appliedVSync = vsync;
        }
    }

    private static int DisplayRate()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh is >= 30 and <= 360 ? refresh : 60;
    }
}
