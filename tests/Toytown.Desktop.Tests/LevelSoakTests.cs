using System.Text.Json;
using Xunit.Abstractions;

namespace Toytown.Desktop;

/// <summary>
/// The soak's short version for CI: levels in a row with the bot, every one won, no invariant broken. The long
/// soak (a hundred levels, with the memory check) is <c>dotnet run -c Release --project bench -- soak --levels 100</c>.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LevelSoakTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-soak-test-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public LevelSoakTests(ITestOutputHelper log) => _log = log;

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
    public void SixLevelsInARowAreAllWonThroughEveryLayoutAndBreakNoInvariant()
    {
        using var soak = LevelSoak.Start(levels: 6, seed: 41, _folder, timeScale: 4);
        var layouts = new List<int>();
        for (var level = 1; level <= 6; level++)
        {
            var played = soak.PlayLevel();
            _log.WriteLine($"{played.Line} ({played.WallSeconds:0.0} s)");
            Assert.True(played.Won, played.Line);
            using var report = JsonDocument.Parse(played.Line);
            Assert.Equal(level, report.RootElement.GetProperty("level").GetInt32());
            layouts.Add(played.Layout);
        }

        Assert.Equal([0, 1, 2, 3, 4, 0], layouts);
        Assert.True(soak.Checks.Count == 0, soak.Checks.Summary());
        Assert.Null(soak.ViolationReplay);
    }
}
