/*
 * Runs a Log through whole lifetimes and checks what reaches its file, its Recent lines and its
 * LineWritten listeners. Tests that write a file choose a fresh GUID-named folder under the temp
 * path, dispose the log before reading the file back, and delete the folder in a finally block.
 * Tests about filtering, number formats and recent lines pass no file path and watch the log in
 * memory instead. The allocation test measures a second identical batch of lines after a first has
 * warmed the buffers, so the order of those two batches matters.
 */
namespace Toytown.Platform.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void EachRunStartsAFreshFileAndKeepsTheLastFewRuns()
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "game.log");
        try
        {
            // The log is disposed at the end of each pass, so the next run opens the path after
            // the previous one has let it go. With two kept files, five runs leave 5, 4 and 3;
            // runs 1 and 2 have dropped off the end.
            for (var run = 1; run <= 5; run++)
            {
                using var log = new Log(LogLevel.Info, toStandardError: false, filePath: file, keptFiles: 2);
                log.Info($"run {run}");
            }

            // Directory.GetFiles promises no order, so the names are sorted by ordinal value
            // before they are compared.
            Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.EndsWith("run 5", File.ReadAllText(file).Trim());
            Assert.EndsWith("run 4", File.ReadAllText(file + ".1").Trim());
            Assert.EndsWith("run 3", File.ReadAllText(file + ".2").Trim());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFileThatPassesItsSizeCapIsMovedAlongAndTheRunGoesOnInAFreshOne()
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "game.log");
        try
        {
            // A line here is 25 characters of text after a 20-character time and level, so a
            // thousand of them come to about 46,000 bytes. That passes the 4096 cap many times
            // over and forces older files out, not just one move.
            using (var log = new Log(LogLevel.Info, toStandardError: false, filePath: file, keptFiles: 2, maxFileBytes: 4096))
            {
                for (var i = 0; i < 1000; i++)
                {
                    log.Info($"line {i:D4} of a chatty run");
                }
            }

            var files = Directory.GetFiles(folder);
            Assert.Equal(3, files.Length);
            // The upper bound leaves 200 bytes past the cap, room for the line that crosses it and
            // the closing note. The lower bound of 1 fails on an empty file left behind by a move.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 200));
            Assert.EndsWith("line 0999 of a chatty run", File.ReadAllText(file).Trim());
            Assert.Contains("(log continues in a fresh game.log)", File.ReadAllText(file + ".1"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LinesGoToTheLogFileWithLevelAndRichTextKept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "game.log");
        try
        {
            using (var log = new Log(LogLevel.Info, toStandardError: false, filePath: file))
            {
                // Debug lies below the Info level the log was opened with, which is why four calls
                // leave only three lines.
                log.Debug("hidden");
                log.Info("<color=red>Robbed</color> 5 coins");
                log.Warning("low on time");
                log.Error("store failed");
            }

            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            // The whole first line is matched to pin down the time format and to show that the
            // colour tags reach the file untouched; the other lines only need their endings
            // checked.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[info\] <color=red>Robbed</color> 5 coins$", lines[0]);
            Assert.EndsWith("[warning] low on time", lines[1]);
            Assert.EndsWith("[error] store failed", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, 2000)] // the game's normal run: a log file, and a round's lines well within the kept ones
    [InlineData(false, 2000)] // headless benchmark runs: no output at all
    [InlineData(true, 20)] // the recent lines full, each new one taking the oldest one's place
    public void AnInterpolatedLineAllocatesNothingOnceTheBuffersAreWarm(bool withFile, int recentCapacity)
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = withFile ? Path.Combine(folder, "game.log") : null;
        try
        {
            using (var log = new Log(LogLevel.Info, toStandardError: false, filePath: file) { RecentCapacity = recentCapacity })
            {
                var robber = "Robber 2";
                var target = "Bank 14";
                // Cycles through three shapes of line: a number alone, text with a zero-padded and
                // a width-padded number, and text alone. A batch of 50 meets each shape many
                // times, so the warm-up batch covers the same formatting paths as the measured
                // one.
                void Lines(int count)
                {
                    for (var i = 0; i < count; i++)
                    {
                        switch (i % 3)
                        {
                            case 0:
                                log.Info($"SpeedUpgradeLevel : {i}");
                                break;
                            case 1:
                                log.Info($"{target} destroyed! ({i:D3}, {i,4})");
                                break;
                            default:
                                log.Info($"oh [{robber}] cant attack {target}");
                                break;
                        }
                    }
                }

                // This batch lets the buffers grow to their working size; without it the
                // measurement below would count that growth. At a capacity of 20 it also fills the
                // recent lines, so the second batch runs entirely in the replacing state.
                Lines(50);
                // The counter covers the current thread only, so allocations by tests running on
                // other threads don't disturb the result.
                var before = GC.GetAllocatedBytesForCurrentThread();
                Lines(50);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

                // Two batches of 50 make 100 lines: all are kept at a capacity of 2000, and 20 at
                // a capacity of 20.
                Assert.Equal(Math.Min(100, recentCapacity), log.Recent.Count);
                // The last index is 49, and 49 % 3 is 1, so the line has the "destroyed" shape. D3
                // turns 49 into 049, and the width of 4 puts two spaces before it, after the one
                // already in the text.
                Assert.Equal("Bank 14 destroyed! (049,   49)", log.Recent.Last());
            }

            if (file is not null)
            {
                var lines = File.ReadAllLines(file);
                // The file holds all 100 lines even when memory keeps 20: RecentCapacity limits
                // Recent, not what is written out.
                Assert.Equal(100, lines.Length);
                Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[info\] Bank 14 destroyed! \(049,   49\)$", lines[^1]);
            }
        }
        finally
        {
            // Without a file path nothing here creates the folder, and Directory.Delete throws
            // when the folder is missing.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void NumberHolesReadAsTheInvariantCultureWritesThemWithAndWithoutAFormat()
    {
        // Each case below gives the same interpolated text twice: once as a FormattableString,
        // which .NET formats with the invariant culture to give the expected text, and once as a
        // direct call to the log. The two copies must stay identical, or the case compares
        // different lines.
        using var log = new Log(LogLevel.Info, toStandardError: false);
        (FormattableString Expected, Action Write)[] cases =
        [
            ($"int {-2147483648} {7:D3} {1234567:N0} {255:X}", () => log.Info($"int {-2147483648} {7:D3} {1234567:N0} {255:X}")),
            ($"long {long.MaxValue} {-42L:D6}", () => log.Info($"long {long.MaxValue} {-42L:D6}")),
            ($"float {0.1f} {-0.0f} {float.NaN} {3.14159f:0.00} {1e-8f}", () => log.Info($"float {0.1f} {-0.0f} {float.NaN} {3.14159f:0.00} {1e-8f}")),
            ($"double {double.MaxValue} {double.NegativeInfinity} {2.5:P1} {1.0 / 3:R}", () => log.Info($"double {double.MaxValue} {double.NegativeInfinity} {2.5:P1} {1.0 / 3:R}")),
            // Eighty places: more characters than a line keeps aside for a number.
            ($"longer than the room {1.0 / 3} {1.0 / 3:0.00000000000000000000000000000000000000000000000000000000000000000000000000000000}", () => log.Info($"longer than the room {1.0 / 3} {1.0 / 3:0.00000000000000000000000000000000000000000000000000000000000000000000000000000000}")),
        ];

        foreach (var (expected, write) in cases)
        {
            write();
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), log.Recent.Last());
        }
    }

    /// <summary>
    /// In the first four rows the line lies below the log's level and must vanish; LogLevel.None
    /// silences even an error. The other rows lie at the level or above it and must come through.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, LogLevel.Debug, false)]
    [InlineData(LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(LogLevel.Error, LogLevel.Warning, false)]
    [InlineData(LogLevel.None, LogLevel.Error, false)]
    [InlineData(LogLevel.Debug, LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, LogLevel.Info, true)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Info, LogLevel.Error, true)]
    public void AnInterpolatedLineBelowTheLevelFormatsNothingAndOneAtItGoesOutWithItsLevel(LogLevel logLevel, LogLevel lineLevel, bool written)
    {
        using var log = new Log(logLevel, toStandardError: false);
        var heard = new List<(LogLevel, string)>();
        log.LineWritten += (level, message) => heard.Add((level, message));
        // The hole counts its own formatting. Zero shows that a filtered line never built its
        // text, and one shows that Recent and the listeners were served from a single formatting.
        var hole = new CountedFormatting();

        switch (lineLevel)
        {
            case LogLevel.Debug:
                log.Debug($"value {hole}");
                break;
            case LogLevel.Info:
                log.Info($"value {hole}");
                break;
            case LogLevel.Warning:
                log.Warning($"value {hole}");
                break;
            default:
                log.Error($"value {hole}");
                break;
        }

        // The expected list is empty for a filtered line, so the same asserts cover both outcomes
        // for Recent and for the event.
        string[] lines = written ? ["value formatted 1"] : [];
        Assert.Equal(written ? 1 : 0, hole.Formatted);
        Assert.Equal(lines, log.Recent);
        Assert.Equal(lines.Select(line => (lineLevel, line)), heard);
    }

    [Fact]
    public void RecentKeepsTheLastLinesInOrderAsTheyWrapAndGrowAndAsItsCapacityChanges()
    {
        using var log = new Log(LogLevel.Info, toStandardError: false);
        // A plain queue acts as the model: add the line, then drop from the front until the count
        // fits the current capacity. The log must match it after every line. The fixed random seed
        // makes a failure repeatable.
        var expected = new Queue<string>();
        var random = new Random(7);
        for (var i = 0; i < 600; i++)
        {
            // The capacity changes every hundred lines: a smaller one drops the oldest at the next line.
            log.RecentCapacity = (i / 100) switch
            {
                0 => 5,
                1 => 2,
                2 => 40,
                3 => 1,
                _ => 7,
            };

            // Mostly short lines, some empty ones, now and then one past the store's first size.
            var length = (i % 37) switch
            {
                0 => 0,
                5 => 9000 + random.Next(4000),
                _ => random.Next(2500),
            };
            var fill = new string((char)('a' + (i % 26)), length);
            var line = length == 0 ? string.Empty : $"<{i}>{fill}";
            // Even lines go in as finished strings and odd ones as interpolated strings, so both
            // ways in feed the same store in turn.
            if (i % 2 == 0)
            {
                log.Info(line);
            }
            else
            {
                log.Info($"{line}");
            }

            expected.Enqueue(line);
            while (expected.Count > log.RecentCapacity)
            {
                expected.Dequeue();
            }

            Assert.Equal(expected, log.Recent);
            // An empty line is logged without its number tag, so the search for the tag must then
            // fail.
            Assert.Equal(length > 0, log.Contains($"<{i}>{fill}"));
            Assert.False(log.Contains($"<{i - log.RecentCapacity}>"));
        }
    }

    [Fact]
    public void EngineWritesItsLogIntoTheDataFolder()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = "engine.log" });
        host.Engine.Log.Info("hello");

        // The option gives a bare file name, and the log's path must come out as that name inside
        // the engine's data directory.
        Assert.Equal(Path.Combine(host.Engine.DataDirectory, "engine.log"), host.Engine.Log.FilePath);
        Assert.True(host.Engine.Log.Contains("hello"));
    }

    /// <summary>A value that counts how often a line formatted it.</summary>
    private sealed class CountedFormatting
    {
        public int Formatted { get; private set; }

        /// <summary>
        /// The count rises before it is put into the text, so the first call gives "formatted 1"
        /// and a second formatting would show up as "formatted 2" in the line itself.
        /// </summary>
        public override string ToString() => $"formatted {++Formatted}";
    }
}
