/*
 * Starts the game in a window as a process of its own and judges its sound by what it leaves
 * behind: the JSON report on standard output, the log and the stored settings. Two tests hand an
 * ALSA configuration to Run, which writes it, starts the game and insists on exit code 0; Log then
 * reads what that run logged. The third sends keys and clicks from a shell script on a virtual
 * display instead. They share the layout of _folder, where home holds the configuration and data
 * holds the log and store.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Toytown.Desktop.Audio;

/// <summary>
/// The window's sound as the program runs it. The sound device is chosen through ALSA's per-user configuration
/// in a home folder of the test's own: a device that cannot open, or ALSA's null device, which takes the stream
/// as a real card would and throws it away.
/// </summary>
public sealed partial class AudioWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a log or store found here comes
    /// from that test's own run.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("toytown-audio-window-").FullName;

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has passed, so an IOException
        // leaves it behind; other exceptions still come through.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void Where_the_sound_device_cannot_open_the_log_says_so_in_one_line_and_the_game_plays_on_silently()
    {
        var result = Run("pcm.!default {\n  type hw\n  card 97\n}\n", "--autoplay", "--time-scale", "8", "--max-seconds", "40");
        var log = Log();
        // The capital AUDIO catches raylib's own audio messages, which need not contain the word
        // sound. Comparing the whole list below then both demands the game's one line and bars
        // anything more on the subject.
        var soundLines = log.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal)).ToList();

        Assert.Equal(["No sound device could be opened; the game runs silent."], soundLines.Select(Message));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));

        // It played on: the bot started the round and the crew robbed the city.
        using var report = JsonDocument.Parse(result.Output.Trim());
        Assert.Equal("timeout", report.RootElement.GetProperty("result").GetString());
        Assert.True(report.RootElement.GetProperty("takings").GetInt32() > 0, result.Output);
    }

    [WindowFact]
    public void With_a_device_the_voices_are_mixed_on_the_devices_thread()
    {
        Run("pcm.!default {\n  type null\n}\n", "--autoplay", "--time-scale", "4", "--max-seconds", "12", "--log-level", "debug");
        var log = Log();

        Assert.Single(log, l => l.Contains("[info] Sound: sound device: 44100 Hz stereo", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("runs silent", StringComparison.Ordinal));
        // Single throws unless exactly one log line matches, so a missing or repeated closing line
        // fails here, before its numbers are read.
        var closing = log.Select(l => MixedLine().Match(l)).Single(m => m.Success);
        output.WriteLine(closing.Value);
        // At 44,100 frames a second this asks for more than one second of mixed sound, which a
        // callback that ran only a few times could not reach.
        Assert.True(long.Parse(closing.Groups["frames"].Value, System.Globalization.CultureInfo.InvariantCulture) > 44_100, closing.Value);
        Assert.NotEqual(closing.Groups["game"].Value, closing.Groups["thread"].Value);

        // The ambient loop and the round's sounds reached the device.
        Assert.True(double.Parse(closing.Groups["peak"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0.01, closing.Value);
    }

    [DrivenWindowFact]
    public void The_pause_cards_switch_and_the_M_key_store_the_sound_setting_and_say_so()
    {
        // The game creates this folder and its log; the script polls the log for the first level's
        // start before it sends any key, since earlier input could be lost.
        var data = Path.Combine(_folder, "data");
        var logFile = Path.Combine(data, "toytown.log");

        // 1280 x 720: the card's sound switch is the first of its switches, left in the top row, 319 px down (the window test checks it is there).
        var script = $$"""
            set -u
            $TOYTOWN --window-size 1280x720 --data-dir '{{data}}' --seed 3 >/dev/null 2>&1 &
            pid=$!
            for i in $(seq 1 240); do grep -q 'Level 1 Started' '{{logFile}}' 2>/dev/null && break; sleep 0.5; done
            wid=$(xdotool search --sync --name 'Toytown Heist' | head -1)
            press() { xdotool keydown --window "$wid" "$1"; sleep 0.4; xdotool keyup --window "$wid" "$1"; sleep 0.6; }
            click() { xdotool mousemove --window "$wid" 516 279; sleep 0.3; xdotool mousedown 1; sleep 0.4; xdotool mouseup 1; sleep 0.6; }
            sleep 1
            press Escape
            click
            press m
            click
            press q
            # A key the window missed leaves the game running: stop it, so the checks below say what was missed.
            for i in $(seq 1 120); do kill -0 $pid 2>/dev/null || break; sleep 0.5; done
            kill -0 $pid 2>/dev/null && { echo "the game still ran a minute after Q; stopping it" >&2; kill -TERM $pid; }
            wait $pid
            """;
        // The script's own waits add up to about three minutes at worst, 240 and 120 polls of half
        // a second, so the limit has to stay above that. Its last command is wait, which makes the
        // script's exit code the game's.
        var result = ProgramRunner.RunScriptOnVirtualDisplay(script, TimeSpan.FromMinutes(4));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");

        var switches = File.ReadAllLines(logFile).Select(Message).Where(m => m.StartsWith("Sound switched", StringComparison.Ordinal)).ToList();
        // Click, M key and click give three switches from a new player's sound on: off, on, off.
        // The odd count leaves the sound off, so the store must hold 0.
        Assert.Equal(["Sound switched off.", "Sound switched on.", "Sound switched off."], switches);
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "store.json")));
        Assert.Equal(0, store.RootElement.GetProperty("SOUND_STATE").GetInt32());
    }

    /// <summary>
    /// The named groups are read by the device test. Rewording the log line means changing this
    /// pattern too, or Single finds no match.
    /// </summary>
    [GeneratedRegex(@"Sound: (?<frames>\d+) frames mixed on thread (?<thread>\d+) \(the game's is (?<game>\d+)\), loudest sample (?<peak>[0-9]+\.[0-9]+)")]
    private static partial Regex MixedLine();

    /// <summary>The text of a log line after its time and level.</summary>
    private static string Message(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    private ProgramRunner.Result Run(string asoundrc, params string[] args)
    {
        var home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        // HOME leads ALSA to the file just written, while DOTNET_CLI_HOME keeps the real home for
        // the dotnet tools. The null entries take out variables that could lead the sound to a
        // running sound server or to another ALSA configuration.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("DOTNET_CLI_HOME") ?? Environment.GetEnvironmentVariable("HOME"),
            ["PULSE_SERVER"] = null,
            ["XDG_RUNTIME_DIR"] = null,
            ["ALSA_CONFIG_PATH"] = null,
        };
        var result = ProgramRunner.RunWindow([.. args, "--window-size", "1280x720", "--seed", "3", "--data-dir", Path.Combine(_folder, "data")], TimeSpan.FromMinutes(4), environment);
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        return result;
    }

    /// <summary>
    /// Call this only after Run has returned: the file does not exist before the game has started,
    /// and reading it would throw.
    /// </summary>
    private string[] Log() => File.ReadAllLines(Path.Combine(_folder, "data", "toytown.log"));
}
