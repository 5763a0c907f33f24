namespace Toytown.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. raylib crashes when window creation fails, so the host
/// asks first and fails with one clear line instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless to play without a window";

    /// <summary>False with a reason when this process has no display to open a window on.</summary>
    public static bool HasDisplay(Func<string, string?> environment, bool isLinuxLike, out string? reason)
    {
        reason = null;
        if (!isLinuxLike)
        {
            return true;
        }

        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return true;
        }

        reason = NoDisplayMessage;
        return false;
    }

    public static bool HasDisplay(out string? reason) =>
        HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), out reason);
}
