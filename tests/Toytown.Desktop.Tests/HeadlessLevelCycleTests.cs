/*
 * Starts the program as a separate process without a window and judges it by its exit code, its
 * single JSON report line, its error output and store.json. Progress passes from run to run
 * through the data folder alone, so the order of the runs matters.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Toytown.Desktop;

/// <summary>The bot plays the shipped game headless, one level per run, through one data folder.</summary>
public sealed class HeadlessLevelCycleTests : IDisposable
{
    /// <summary>
    /// Kept for the whole test, so each run continues from what the previous one saved; a new
    /// folder per run would keep starting at the first level.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-cycle-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public HeadlessLevelCycleTests(ITestOutputHelper log) => _log = log;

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
    public void FiveAutoplayedRunsWinTheFiveLayoutsInTurn()
    {
        var clock = Stopwatch.StartNew();
        // The runs must stay in sequence, because each win moves the saved level on for the next.
        for (var run = 0; run < 5; run++)
        {
            var result = ProgramRunner.Run(["--headless", "--autoplay", "--data-dir", _folder, "--seed", "11"], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, $"run {run + 1}: exit {result.ExitCode}: {result.Error}");
            // Assert.Single fails on zero or several lines, so it also proves that nothing but the
            // report goes to standard output.
            var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var report = JsonDocument.Parse(line);
            var root = report.RootElement;
            Assert.True(root.GetProperty("result").GetString() == "win", $"run {run + 1} did not win: {line}");
            // The reported level counts from one and the layout from zero: the first run must give
            // (1, 0), the fifth (5, 4).
            Assert.Equal((run + 1, run), (root.GetProperty("level").GetInt32(), root.GetProperty("layout").GetInt32()));
            Assert.Equal(0, root.GetProperty("remaining").GetInt32());
            Assert.True(root.GetProperty("takings").GetInt32() > 0, $"a won round took something: {line}");

            // The bot boosts in every round, and taps buildings too (twice at least on the first run, whose
            // tutorial asks for it).
            Assert.True(root.GetProperty("boosts").GetInt32() > 0, $"no boost: {line}");
            // Later runs need no taps to pass, since a minimum of 0 accepts any count; the line
            // still requires the property to be in the report.
            Assert.True(root.GetProperty("targetTaps").GetInt32() >= (run == 0 ? 2 : 0), $"too few target taps: {line}");
            if (run == 0)
            {
                Assert.Contains("\"TUTORIAL_PASSED\": 1", File.ReadAllText(Path.Combine(_folder, "store.json")), StringComparison.Ordinal);
            }

            Assert.DoesNotContain("[error]", result.Error, StringComparison.Ordinal);
            _log.WriteLine($"run {run + 1}: {line}");
        }

        _log.WriteLine($"five runs: {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [SignalFact]
    public void CtrlCStopsAHeadlessRunAsAQuitWithItsReportLineAndTheSaveIntact()
    {
        // A player with saved progress starts a level and presses Ctrl+C once the round is under way.
        Directory.CreateDirectory(_folder);
        var store = Path.Combine(_folder, "store.json");
        // A stored Level of 2 means two levels are done, so the report below must name level 3 and
        // layout 2.
        const string saved = "{\"CURRENCY\": 4321, \"Level\": 2}";
        File.WriteAllText(store, saved);
        // The very high time limit keeps the run from ending by itself, so the interrupt sent
        // after "Game Started!" is what stops it.
        var result = ProgramRunner.RunUntilThenInterrupt(
            ["--headless", "--autoplay", "--max-seconds", "100000", "--data-dir", _folder],
            "Game Started!",
            TimeSpan.FromMinutes(2));

        // An interrupted run still has to exit with 0 and print its one report line, with "quit"
        // as the result.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var report = JsonDocument.Parse(line);
        Assert.Equal("quit", report.RootElement.GetProperty("result").GetString());
        Assert.Equal((3, 2), (report.RootElement.GetProperty("level").GetInt32(), report.RootElement.GetProperty("layout").GetInt32()));
        Assert.DoesNotContain("[error]", result.Error, StringComparison.Ordinal);

        // A stopped round saves nothing of its own and loses nothing that was saved.
        using var after = JsonDocument.Parse(File.ReadAllText(store));
        Assert.Equal(4321, after.RootElement.GetProperty("CURRENCY").GetInt32());
        Assert.Equal(2, after.RootElement.GetProperty("Level").GetInt32());
    }
}
