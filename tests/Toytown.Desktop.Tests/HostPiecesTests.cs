/*
 * Tests the display probe, the sound probe and the saved window placement without opening a
 * window. The two probes receive their environment and file lookups as delegates, so the cases do
 * not depend on the machine. The placement test uses a real temporary folder.
 */
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>The host's small decisions that need no window: display and sound probes, remembered placement.</summary>
public sealed class HostPiecesTests
{
    /// <summary>
    /// An empty DISPLAY counts as unset, and a Wayland display alone is not enough. Off Linux the
    /// check passes with neither variable set.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(null, null, false, true)]
    public void AWindowNeedsAnXDisplayNamed(string? display, string? wayland, bool linux, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var found = DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name), linux, out var reason);
        Assert.Equal(expected, found);
        // The reason is null exactly when a display was found; otherwise it must point the user to
        // --headless.
        Assert.Equal(expected, reason is null);
        if (!found)
        {
            Assert.Contains("--headless", reason!, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// One source at a time is switched on, after a first case with none, so each is shown to be
    /// enough alone.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, null, false, false)]
    [InlineData(true, null, null, null, false, true)]
    [InlineData(false, "tcp:host", null, null, false, true)]
    [InlineData(false, null, "/run/user/1000", null, false, true)]
    // An ALSA configuration of the user's own may name any device, a null one or a network one among them.
    [InlineData(false, null, null, "/etc/my-alsa.conf", false, true)]
    [InlineData(false, null, null, null, true, true)]
    public void SoundDeviceProbeLooksForCardsASoundServerOrAnAlsaConfiguration(bool devSnd, string? pulseServer, string? runtimeDir, string? alsaConfig, bool asoundrc, bool expected)
    {
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = runtimeDir, ["ALSA_CONFIG_PATH"] = alsaConfig, ["HOME"] = "/home/player" };
        // The fake lookups answer for exact paths. With a runtime folder of /run/user/1000, the
        // sound server's socket is found at /run/user/1000/pulse/native.
        var likely = AudioDeviceProbe.AnyDeviceLikely(
            dir => devSnd && dir == "/dev/snd",
            file => (runtimeDir is not null && file == Path.Combine(runtimeDir, "pulse", "native")) || (asoundrc && file == "/home/player/.asoundrc"),
            name => env.GetValueOrDefault(name),
            isLinux: true);
        Assert.Equal(expected, likely);
    }

    [Fact]
    public void PlacementRoundTripsAndSurvivesACorruptFile()
    {
        var folder = Directory.CreateTempSubdirectory("toytown-placement-").FullName;
        try
        {
            using var log = new Log(LogLevel.Info, toStandardError: false);
            // With no file yet, loading gives the defaults. The comparison is by value, as two
            // separate instances must be equal.
            Assert.Equal(new WindowPlacement(), WindowPlacement.Load(folder, log));

            var saved = new WindowPlacement { Width = 1600, Height = 900, X = 40, Y = 60, Fullscreen = true };
            saved.Save(folder, log);
            Assert.Equal(saved, WindowPlacement.Load(folder, log));
            // No temporary file may remain beside the saved one.
            Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".tmp")));

            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), "{ not json");
            // Unreadable JSON falls back to the defaults and leaves a log entry instead of
            // throwing.
            Assert.Equal(new WindowPlacement(), WindowPlacement.Load(folder, log));
            Assert.True(log.Contains("unreadable"), "a corrupt placement file is reported");

            // Valid JSON with impossible numbers is corrected field by field: width 5 rises to
            // MinWidth, height 99999999 drops to 16384, and x 12345678 is discarded as null.
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), """{"width": 5, "height": 99999999, "x": 12345678}""");
            var clamped = WindowPlacement.Load(folder, log);
            Assert.Equal((WindowPlacement.MinWidth, 16384, (int?)null), (clamped.Width, clamped.Height, clamped.X));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
