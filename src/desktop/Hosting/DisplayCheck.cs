namespace Toytown.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. raylib crashes when window creation fails, so the host
/// asks first and fails with one clear line instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless to play without a window";

    public const string WaylandOnlyMessage =
        "WAYLAND_DISPLAY is set but DISPLAY is not: the window needs an X server (XWayland gives one); run with --headless to play without a window";

    /// <summary>
    /// False with a reason when the environment names no display a window can go to. On Linux and the BSDs the
    /// window opens on X11 (raylib's window layer has no Wayland backend), so DISPLAY must be set.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> environment, bool isLinuxLike, out string? reason)
    {
        reason = null;
        if (!isLinuxLike || !string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return true;
        }

        reason = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
        return false;
    }

    /// <summary>
    /// False with a reason when this process cannot open a window: no display named, or one that does not
    /// answer or has no OpenGL. The screen's size comes back when the display was opened, and with it, on X, the
    /// check's connection, to be disposed once the window has opened (<see cref="X11Connection"/>).
    /// </summary>
    public static bool HasDisplay(out string? reason, out (int Width, int Height)? screen, out IDisposable? held)
    {
        screen = null;
        held = null;
        var linuxLike = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!HasDisplay(Environment.GetEnvironmentVariable, linuxLike, out reason))
        {
            return false;
        }

        if (!linuxLike)
        {
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY")!;
        reason = X11Display.Probe(name, out screen, out var connection);
        held = connection;
        if (reason is not null)
        {
            reason += "; run with --headless to play without a window";
            return false;
        }

        return true;
    }
}
