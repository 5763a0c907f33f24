using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Turns the window losing focus or being minimised into the engine's application pause report, and its return
/// into the resume report. The first report waits until the window has had focus once, so a window that opens
/// behind another does not start paused.
/// </summary>
internal sealed class FocusWatch(Action<string> host)
{
    private bool _reportedPause;
    private bool _everFocused;

    /// <summary>Reports a change of focus through the host callback as <see cref="HostEvents.Pause"/> or <see cref="HostEvents.Resume"/>.</summary>
    public void Check(Engine engine)
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        var paused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (paused != _reportedPause)
        {
            _reportedPause = paused;
            engine.Log.Debug(paused ? "Window lost focus: application paused." : "Window back: application resumed.");
            host(paused ? HostEvents.Pause : HostEvents.Resume);
        }
    }
}
