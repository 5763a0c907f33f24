using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Toytown.Desktop;

/// <summary>
/// A recorded run, played again headless, reaches the same round bit for bit: the same report lines and the
/// same saved store. A replay file that was changed, comes from another build or other content, or would play in
/// a folder with saved progress is refused in one line with exit code 1.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-replay-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public ReplayTests(ITestOutputHelper log)
    {
        _log = log;
        Directory.CreateDirectory(_folder);
    }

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

    [Fact]
    public void TwoAutoplayedLevelsReplayToTheSameLinesAndStoreAndAChangedFileIsRefused()
    {
        var replay = Path.Combine(_folder, "levels.jsonl");
        var recorded = ProgramRunner.Run(["--headless", "--autoplay", "--levels", "2", "--time-scale", "4", "--seed", "31", "--data-dir", Data("recorded"), "--record", replay], TimeSpan.FromMinutes(3));
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        Assert.Equal(2, Lines(recorded.Output).Count);

        var played = ProgramRunner.Run(["--headless", "--replay", replay, "--data-dir", Data("played")], TimeSpan.FromMinutes(3));
        Assert.True(played.ExitCode == 0, played.Error);
        Assert.Equal(Lines(recorded.Output), Lines(played.Output));
        Assert.Equal(Store(Data("recorded")), Store(Data("played")));

        // A headless recording of two levels is small: two lines for each of the bot's taps (start, continue, the
        // upgrades it buys), and counts of the quiet frames between.
        var lines = File.ReadAllLines(replay);
        var taps = lines.Count(l => l.Contains("\"press\":1", StringComparison.Ordinal));
        Assert.True(new FileInfo(replay).Length < 4096 + (taps * 160), $"{new FileInfo(replay).Length} bytes for {taps} taps");
        var tap = Array.FindIndex(lines, l => l.Contains("\"press\":1", StringComparison.Ordinal));
        var changed = Path.Combine(_folder, "changed.jsonl");
        File.WriteAllLines(changed, lines.Select((l, i) => i == tap ? l.Replace("\"press\":1", "\"press\":3", StringComparison.Ordinal) : l));
        Refused(["--headless", "--replay", changed], "changed after it was recorded");

        var foreign = Path.Combine(_folder, "foreign.jsonl");
        var header = lines[0].Replace("\"build\":\"", "\"build\":\"0.9.0+", StringComparison.Ordinal);
        File.WriteAllLines(foreign, Refit([header, .. lines[1..^1]]));
        Refused(["--headless", "--replay", foreign], "was recorded by build 0.9.0+");

        Refused(["--headless", "--replay", replay, "--data-dir", Data("recorded")], "already holds saved progress");
        Refused(["--headless", "--replay", Path.Combine(_folder, "none.jsonl")], "no such replay file");
    }

    [Fact]
    public void AReplayOverOtherContentIsRefused()
    {
        var replay = Path.Combine(_folder, "short.jsonl");
        var recorded = ProgramRunner.Run(["--headless", "--frames", "120", "--data-dir", Data("short"), "--record", replay], TimeSpan.FromMinutes(1));
        Assert.True(recorded.ExitCode == 0, recorded.Error);

        var content = Path.Combine(_folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "cities", "notes.txt"), "a file the recording never saw");
        Refused(["--headless", "--replay", replay, "--content", content], "was recorded over other content");
    }

    [Fact]
    public void AMonkeyRunAcrossLevelsReplaysToTheSameLineForEachLevel()
    {
        var replay = Path.Combine(_folder, "monkey.jsonl");
        var recorded = ProgramRunner.Run(["--headless", "--monkey", "12000", "--seed", "8", "--data-dir", Data("monkey"), "--record", replay], TimeSpan.FromMinutes(3));
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        var lines = Lines(recorded.Output);
        Assert.True(lines.Count > 1, recorded.Output);

        var played = ProgramRunner.Run(["--headless", "--replay", replay, "--data-dir", Data("monkey-played")], TimeSpan.FromMinutes(3));
        Assert.True(played.ExitCode == 0, played.Error);
        Assert.Equal(lines, Lines(played.Output));
        Assert.Equal(Store(Data("monkey")), Store(Data("monkey-played")));
    }

    [WindowFact]
    public void AWindowRoundOfMonkeyHandsReplaysHeadlessToTheSameLinesAndStore()
    {
        // The monkey taps buildings and buttons, drags, turns the wheel, types every key (the pause card's too, and
        // its sound switch), and resizes the window: all of it must come back in the headless replay.
        var replay = Path.Combine(_folder, "window.jsonl");
        var recorded = ProgramRunner.RunWindow(["--monkey", "1500", "--seed", "12", "--time-scale", "4", "--window-size", "1280x720", "--data-dir", Data("window"), "--record", replay], TimeSpan.FromMinutes(5));
        _log.WriteLine(recorded.Output);
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        Assert.Contains("events injected: 1500", recorded.Output, StringComparison.Ordinal);

        var played = ProgramRunner.Run(["--headless", "--replay", replay, "--data-dir", Data("replayed")], TimeSpan.FromMinutes(3));
        Assert.True(played.ExitCode == 0, played.Error);
        var lines = Lines(recorded.Output);
        Assert.NotEmpty(lines);
        Assert.Equal(lines, Lines(played.Output));
        Assert.Equal(Store(Data("window")), Store(Data("replayed")));
    }

    private string Data(string name) => Path.Combine(_folder, name);

    private void Refused(string[] args, string reason)
    {
        var result = ProgramRunner.Run(args, TimeSpan.FromMinutes(1));
        Assert.Equal(1, result.ExitCode);
        Assert.Equal(string.Empty, result.Output);
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("toytown:", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    /// <summary>The report lines of a run's output (a monkey's summary lines are not JSON).</summary>
    private static List<string> Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith('{')).ToList();

    private static Dictionary<string, int> Store(string folder)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "store.json")));
        return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>A file changed with care: the checksum made to fit again, so only the header's build tells it apart.</summary>
    private static string[] Refit(string[] body)
    {
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Concat(body.Select(l => l + "\n")))));
        return [.. body, $"{{\"sha256\":\"{digest}\"}}"];
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
