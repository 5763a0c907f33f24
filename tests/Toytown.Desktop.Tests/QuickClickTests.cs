using System.Text.Json;

namespace Toytown.Desktop;

/// <summary>
/// A real window and the X server's own clicks and keys: a press and release sent back to back, so both reach
/// the window before its next event poll, still count: a click on the start panel starts the round, Esc opens
/// the pause overlay and Q quits from it.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-quick-click-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [DrivenWindowFact]
    public void A_click_with_its_press_and_release_between_two_frames_starts_the_round()
    {
        Directory.CreateDirectory(_folder);
        var log = Path.Combine(_folder, "toytown.log");

        // Once the level has started its start panel is up; xdotool's click sends the press and the release
        // at once, well inside one frame.
        var script = $"""
            $TOYTOWN --window-size 1280x720 --max-seconds 15 --seed 3 --data-dir "{_folder}" &
            program=$!
            window=$(xdotool search --sync --name "{WindowRun.Title}" | head -1)
            until grep -q "Level 1 Started" "{log}" 2>/dev/null; do sleep 0.2; done
            sleep 0.5
            xdotool mousemove --window "$window" 640 360
            sleep 0.3
            xdotool click 1
            wait $program
            """;
        var result = ProgramRunner.RunScriptOnVirtualDisplay(script, TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var text = File.ReadAllText(log);
        Assert.Contains("Game Started!", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Quick clicks:", text, StringComparison.Ordinal);
        using var report = JsonDocument.Parse(result.Output.Trim());
        Assert.Equal("timeout", report.RootElement.GetProperty("result").GetString());
    }

    [DrivenWindowFact]
    public void Keys_pressed_and_released_between_two_frames_open_the_pause_overlay_and_quit() =>
        AssertKeysQuit("xdotool key Escape\n            sleep 0.5\n            xdotool key q", TimeSpan.FromMinutes(3));

    /// <summary>
    /// Both keys go down and up within a millisecond, so one frame reads them together: the card that Esc opens
    /// must take the Q too, or the game stands paused with no key left to end it.
    /// </summary>
    [DrivenWindowFact]
    public void Esc_and_Q_in_one_frame_quit() => AssertKeysQuit("xdotool key --delay 0 Escape q", TimeSpan.FromMinutes(2));

    /// <summary>Starts the first level, sends <paramref name="keys"/> (xdotool lines) to the window and expects the run to quit.</summary>
    private void AssertKeysQuit(string keys, TimeSpan timeout)
    {
        Directory.CreateDirectory(_folder);
        var log = Path.Combine(_folder, "toytown.log");
        var script = $"""
            $TOYTOWN --window-size 1280x720 --max-seconds 20 --seed 3 --data-dir "{_folder}" &
            program=$!
            window=$(xdotool search --sync --name "{WindowRun.Title}" | head -1)
            until grep -q "Level 1 Started" "{log}" 2>/dev/null; do sleep 0.2; done
            xdotool windowfocus --sync "$window" > /dev/null 2>&1 || true
            sleep 0.5
            {keys}
            wait $program
            """;
        var result = ProgramRunner.RunScriptOnVirtualDisplay(script, timeout);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        using var report = JsonDocument.Parse(result.Output.Trim());
        Assert.Equal("quit", report.RootElement.GetProperty("result").GetString());
    }
}
