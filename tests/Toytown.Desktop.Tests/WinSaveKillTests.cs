using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Toytown.Game;

namespace Toytown.Desktop;

/// <summary>
/// Kills the game while it saves a win and checks that the saved progress is always the one from before the
/// win or the one after it, never a mix (a mix plays the level again and counts its takings twice).
/// </summary>
public sealed class WinSaveKillTests
{
    private static readonly string ChildPath = Path.Combine(AppContext.BaseDirectory, "Toytown.Desktop.SaveKiller.dll");

    private static readonly string[] Totals = [PrefKeys.CURRENCY, PrefKeys.BUILDING_COUNT, PrefKeys.PEOPLE_COUNT, PrefKeys.VEHICLE_COUNT];

    private static readonly string[] LastLevel = [PrefKeys.LAST_LEVEL_CURRENCY, PrefKeys.LAST_LEVEL_BUILDING_COUNT, PrefKeys.LAST_LEVEL_PEOPLE_COUNT, PrefKeys.LAST_LEVEL_VEHICLE_COUNT];

    [Fact]
    public void AKillBeforeEveryReplaceOfARoundLeavesTheProgressOfBeforeTheWinOrAfterIt()
    {
        // Level 2 won before, with last-level values behind the totals: the start panel catches them up during
        // the round, then the win saves, so the run writes the store at both moments.
        const string before = """{"Level": 1, "CURRENCY": 26000, "BUILDING_COUNT": 14, "PEOPLE_COUNT": 17, "VEHICLE_COUNT": 8, "TUTORIAL_PASSED": 1}""";
        using var reference = new DataFolder(before);
        var full = Play(reference.Path, killAt: 0);
        Assert.Equal(0, full.ExitCode);
        var report = JsonDocument.Parse(full.Output).RootElement;
        Assert.Equal("win", report.GetProperty("result").GetString());
        var after = reference.Read();
        var won = new[] { "takings", "building", "people", "vehicle" }.Select(k => report.GetProperty(k).GetInt32()).ToArray();
        Assert.Equal(2, after[PrefKeys.LEVEL]);
        Assert.Equal(new[] { 26000, 14, 17, 8 }.Zip(won, (a, b) => a + b), Totals.Select(k => after[k]));

        var kills = 0;
        for (var k = 1; ; k++)
        {
            using var folder = new DataFolder(before);
            var run = Play(folder.Path, killAt: k);
            var saved = folder.Read();
            if (run.ExitCode == 0)
            {
                // This run replaced the file fewer than k times: it played the round through.
                Assert.Equal(after, saved);
                break;
            }

            kills++;
            Assert.True(k < 10, $"a round replaced the store more than {k} times");
            var level = saved.GetValueOrDefault(PrefKeys.LEVEL);
            if (level == 1)
            {
                Assert.Equal([26000, 14, 17, 8], Totals.Select(t => saved.GetValueOrDefault(t)));
                var last = LastLevel.Select(t => saved.GetValueOrDefault(t)).ToArray();
                Assert.True(last.SequenceEqual([0, 0, 0, 0]) || last.SequenceEqual([26000, 14, 17, 8]), $"kill {k}: last-level values half caught up: {string.Join(", ", last)}");
            }
            else
            {
                Assert.Equal(after, saved);
            }
        }

        // At least the start panel's catching up and the win, each one replace (a first start also stores the
        // sound setting); a win of several replaces would have left a mix above.
        Assert.True(kills >= 2, $"only {kills} replaces in a round with a catching up and a win");
    }

    [Fact]
    public void TwoHundredRandomKillsInARowNeverLeaveAWinHalfSaved()
    {
        using var folder = new DataFolder(null);
        var random = new Random(11);
        var previousLevel = 0;
        var wins = 0;
        for (var kill = 0; kill < 200; kill++)
        {
            using (var child = StartChild(["wins", folder.Path]))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 120));
                child.Kill();
                child.WaitForExit();
            }

            var saved = folder.Read();
            var level = saved.GetValueOrDefault(PrefKeys.LEVEL);
            Assert.True(level >= previousLevel, $"kill {kill}: the level went back from {previousLevel} to {level}");
            wins += level - previousLevel;
            previousLevel = level;

            var totals = Totals.Select(t => saved.GetValueOrDefault(t)).ToArray();
            Assert.Equal(SumOfRounds(level), totals);
            var last = LastLevel.Select(t => saved.GetValueOrDefault(t)).ToArray();
            Assert.True(
                last.SequenceEqual(totals) || last.SequenceEqual(SumOfRounds(level - 1)),
                $"kill {kill} at level {level}: last-level values {string.Join(", ", last)} match neither the totals nor the totals before the last win");
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "store.json.corrupt-*"));
        }

        Assert.True(wins > 0, "no win was ever saved between the kills");
    }

    /// <summary>The four totals after <paramref name="levels"/> rounds of the child's fixed takings.</summary>
    private static int[] SumOfRounds(int levels)
    {
        var sums = new int[4];
        for (var l = 0; l < levels; l++)
        {
            var (takings, building, people, vehicle) = SaveKiller.Program.Takings(l);
            sums[0] += takings;
            sums[1] += building;
            sums[2] += people;
            sums[3] += vehicle;
        }

        return sums;
    }

    private static ProgramRunner.Result Play(string dataDirectory, int killAt)
    {
        using var child = StartChild(["play", killAt.ToString(CultureInfo.InvariantCulture), "--headless", "--autoplay", "--data-dir", dataDirectory, "--time-scale", "8", "--seed", "3", "--log-level", "warning"]);
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill();
            throw new TimeoutException("the game did not finish its round within two minutes");
        }

        child.WaitForExit();
        return new ProgramRunner.Result(child.ExitCode, output.Result, string.Empty);
    }

    private static Process StartChild(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ChildPath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the save killer");

        // Drained so a chatty child can never block on a full pipe.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A throw-away data folder, with a saved store to start from or none.</summary>
    private sealed class DataFolder : IDisposable
    {
        public DataFolder(string? store)
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "toytown-save-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
            if (store is not null)
            {
                File.WriteAllText(System.IO.Path.Combine(Path, "store.json"), store);
            }
        }

        public string Path { get; }

        /// <summary>The store file as it stands, read as plain JSON.</summary>
        public Dictionary<string, int> Read()
        {
            var file = System.IO.Path.Combine(Path, "store.json");
            if (!File.Exists(file))
            {
                return [];
            }

            using var document = JsonDocument.Parse(File.ReadAllText(file));
            return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
