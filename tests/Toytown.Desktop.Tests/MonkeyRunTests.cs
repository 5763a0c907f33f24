using System.Text.Json;
using Xunit.Abstractions;

namespace Toytown.Desktop;

/// <summary>The program under seeded random hands, as CI runs it: many events across levels, every invariant checked.</summary>
public sealed class MonkeyRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-monkey-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public MonkeyRunTests(ITestOutputHelper log) => _log = log;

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
    public void FiftyThousandEventsAcrossLevelsBreakNoInvariantAndThrowNothing()
    {
        var result = ProgramRunner.Run(["--headless", "--monkey", "50000", "--seed", "1", "--data-dir", _folder], TimeSpan.FromMinutes(6));
        _log.WriteLine(result.Output);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("events injected: 50000", lines);
        Assert.Contains("seed: 1", lines);
        Assert.Contains("exceptions: 0", lines);
        Assert.True(lines.Contains("invariant violations: 0") && result.ExitCode == 0, result.Error);

        // The monkey plays on: rounds are won and continued into the next levels.
        var wins = lines.Where(l => l.StartsWith('{')).Count(l => JsonDocument.Parse(l).RootElement.GetProperty("result").GetString() == "win");
        Assert.True(wins >= 2, result.Output);

        // Nothing broke, so no violation's replay was kept.
        Assert.False(Directory.Exists(Path.Combine(_folder, "replays")) && Directory.EnumerateFiles(Path.Combine(_folder, "replays")).Any());
    }
}
