namespace Toytown.Desktop;

/// <summary>
/// Looks for a sound device before raylib tries to open one: on a machine without any, ALSA prints a screen
/// of errors straight to the terminal while failing, which the engine log cannot catch. A sound server, a
/// sound card, or an ALSA configuration of the user's own (which may name any device) counts as likely.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool AnyDeviceLikely() => AnyDeviceLikely(Directory.Exists, File.Exists, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    public static bool AnyDeviceLikely(Func<string, bool> directoryExists, Func<string, bool> fileExists, Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux)
        {
            return true;
        }

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        if (!string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH")))
        {
            return true;
        }

        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc")))
        {
            return true;
        }

        return directoryExists("/dev/snd");
    }
}
