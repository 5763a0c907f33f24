/*
 * Checks exit codes, error lines and reports for many command lines, in two ways. Those refused
 * before a game starts, and the help, go through App.Run inside the test process with its output
 * captured; the rest start the program through ProgramRunner. The codes follow one scheme: 2 for a
 * command line that is wrong in itself, 1 for a run that cannot go ahead, such as one with a
 * broken layout, and 0 for a run that reached its end or its limit. Standard output is kept for
 * the report, so a failed run must leave it empty. Tests that write files do so under a path from
 * TempFolder and delete it afterwards.
 */
using System.Text.Json;

namespace Toytown.Desktop;

/// <summary>
/// What the program answers to good and bad command lines. The parser's verdicts are read in-process; runs of
/// the game go through the built program, one process each, as the game keeps its managers in statics.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, the exit code and a piece of the expected error text. Some
    /// rows break a single value: out of range, missing, not a number, or written with a decimal
    /// comma. Others pair options that are fine alone but not together. With --time-scale 0, for
    /// example, game time stands still, so a limit of 5 game seconds would never be reached.
    /// </summary>
    public static TheoryData<string[], int, string> BadCommandLines => new()
    {
        { ["--frobnicate"], 2, "--frobnicate" },
        { ["--frames", "0"], 2, "--frames must be at least 1" },
        { ["--frames", "ten"], 2, "--frames must be a whole number of frames; got 'ten'." },
        { ["--frames"], 2, "--frames" },
        { ["--seed", "1.5"], 2, "1.5" },
        { ["--max-seconds", "-3"], 2, "--max-seconds must be a number of seconds above 0" },
        { ["--max-seconds", "NaN"], 2, "--max-seconds" },
        { ["--time-scale", "-1"], 2, "--time-scale must be a number from 0 to 16; got -1." },
        { ["--time-scale", "100000"], 2, "--time-scale must be a number from 0 to 16; got 100000." },
        { ["--time-scale", "1,5"], 2, "--time-scale must be a number (like 1.5); got '1,5'." },
        { ["--max-seconds", "2,5"], 2, "--max-seconds must be a number of seconds (like 2.5); got '2,5'." },
        { ["--seed", "x"], 2, "--seed must be a whole number; got 'x'." },
        { ["--log-level", "loud"], 2, "--log-level must be one of debug, info, warning, error; got 'loud'" },
        { ["--screenshot", "shot.jpg"], 2, "does not end in .png" },
        { ["--headless", "--screenshot", "shot.png"], 2, "--screenshot needs a window" },
        { ["--max-seconds", "5", "--time-scale", "0"], 2, "never ends" },
        { ["--window-size", "12x9000000"], 2, "--window-size must look like 1280x720" },
        { ["--shots", "pictures"], 2, "--shots follows the bot through a level; add --autoplay" },
        { ["--headless", "--autoplay", "--shots", "pictures"], 2, "--shots needs a window" },
        { ["--autoplay", "--shots", "pictures", "--bench-frames", "60"], 2, "use one at a time" },
        { ["--autoplay", "--shots", "pictures", "--shots-levels", "0"], 2, "--shots-levels must be a whole number from 1 to 100" },
        { ["--city-tiles", "0"], 2, "--city-tiles must be from 1 to 4; got 0." },
        { ["--city-tiles", "5"], 2, "--city-tiles must be from 1 to 4; got 5." },
        { ["--bench-frames", "60", "--bench-scene", "void"], 2, "--bench-scene must be one of boxes, empty; got 'void'." },
        { ["--bench-scene", "empty"], 2, "use it with --bench-frames and without --autoplay" },
        { ["--content", " "], 2, "--content needs a folder" },
        { ["--input-script", ""], 2, "--input-script needs a file" },
        { ["--msaa", "--no-msaa"], 2, "ask for opposite things" },
        { ["--render-scale", "0.3"], 2, "--render-scale: a render scale is 'auto' or a number from 0.5 to 1; got '0.3'." },
        { ["--render-scale", "sharp"], 2, "got 'sharp'" },
        { ["--render-scale"], 2, "--render-scale" },
        { ["--bench-sync"], 2, "--bench-sync times the parts of the frame-time benchmark; it needs --bench-frames." },
        { ["--levels", "0"], 2, "--levels must be at least 1" },
        { ["--headless", "--levels", "3"], 2, "--levels needs someone to play them in a headless run" },
        { ["--monkey", "0"], 2, "--monkey must be at least 1" },
        { ["--monkey", "many"], 2, "--monkey must be a whole number of events; got 'many'." },
        { ["--monkey", "10", "--autoplay"], 2, "--monkey and --autoplay both play the game" },
        { ["--monkey", "10", "--input-script", "keys.txt"], 2, "both feed the input" },
        { ["--record", " "], 2, "--record needs a file name" },
        { ["--replay", "run.jsonl", "--autoplay"], 2, "--replay plays what was recorded; it cannot be used with --autoplay" },
        { ["--replay", "run.jsonl", "--seed", "4"], 2, "it cannot be used with --seed" },
        { ["--replay", "run.jsonl", "--record", "again.jsonl"], 2, "it cannot be used with --record" },
        { ["extra"], 2, "extra" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLinesExitWithUsageErrorAndNameTheFault(string[] args, int exitCode, string message)
    {
        // These lines can run inside the test process because the parser turns them down before a
        // game is set up.
        var (code, output, error) = Run(args);
        Assert.Equal(exitCode, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Besides naming the fault, a usage error points to the help, whatever the fault was.
        Assert.Contains("toytown --help", error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void ADataFolderThatIsAFileStopsTheRunInOneLine()
    {
        // TempFolder only makes up a path, so a plain file can be put where the program expects
        // its data folder.
        var file = TempFolder("toytown-datafile-");
        File.WriteAllText(file, "a file");
        try
        {
            var (code, output, error) = Run(["--headless", "--frames", "1", "--data-dir", file]);
            // The command line itself is well formed, so this is exit code 1 and not the 2 of a
            // usage error.
            Assert.Equal(1, code);
            Assert.Equal($"toytown: the data folder {file} is a file, not a folder; name another folder or move the file away", error.Trim());
            Assert.Equal(string.Empty, output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void HelpListsEveryPlayerOptionAndHidesDeveloperOnes()
    {
        var (code, output, _) = Run(["--help"]);
        Assert.Equal(0, code);
        // Add a new player option here, or a help text that forgets it goes unnoticed; a developer
        // option belongs in the second list.
        foreach (var option in new[] { "--headless", "--data-dir", "--seed", "--frames", "--max-seconds", "--screenshot", "--time-scale", "--autoplay", "--content", "--mute", "--log-level", "--level-select", "--levels", "--record", "--replay", "--monkey", "--invariants" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }

        Assert.Contains("taps start and continue", output, StringComparison.Ordinal);
        foreach (var hidden in new[] { "--bench-frames", "--bench-scene", "--city-tiles", "--shots", "--shots-levels", "--window-size", "--input-script" })
        {
            // The search is for plain text, so a hidden name may not appear even as the start of a
            // longer option: --shots alone would already catch --shots-levels.
            Assert.DoesNotContain(hidden, output, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A headless frame lasts a sixtieth of a second, so 30 frames make 0.5 game seconds and 90
    /// make 1.5. --max-seconds counts game time: at --time-scale 2 a frame covers a thirtieth of a
    /// second, and one second is over after 30 frames instead of 60.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "30" }, 30, 0.5f)]
    [InlineData(new[] { "--headless", "--max-seconds", "1" }, 60, 1f)]
    [InlineData(new[] { "--headless", "--max-seconds", "1", "--time-scale", "2" }, 30, 1f)]
    [InlineData(new[] { "--headless", "--autoplay", "--frames", "90" }, 90, 1.5f)]
    public void HeadlessRunsStopAtTheirLimitAndReportOneJsonLine(string[] args, int frames, float seconds)
    {
        var folder = TempFolder("toytown-cli-");
        try
        {
            var result = ProgramRunner.Run([.. args, "--data-dir", folder], TimeSpan.FromMinutes(2));
            // Reaching the limit is a normal end: the exit code is 0, although the report calls
            // the result a timeout.
            Assert.True(result.ExitCode == 0, result.Error);
            // Scripts can parse standard output as it stands only if the report is its one line,
            // so a second non-empty line fails the test.
            var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var report = JsonDocument.Parse(line);
            var root = report.RootElement;
            Assert.Equal("timeout", root.GetProperty("result").GetString());
            Assert.Equal(frames, root.GetProperty("frames").GetInt32());
            Assert.Equal(seconds, root.GetProperty("gameSeconds").GetSingle(), 0.01f);
            // The level counts from one and the layout from zero, so a new player's first level is
            // the pair 1 and 0.
            Assert.Equal((1, 0), (root.GetProperty("level").GetInt32(), root.GetProperty("layout").GetInt32()));

            // The log goes to standard error and the data folder, never into the report's stream.
            Assert.Contains("Level 1 Started", result.Error, StringComparison.Ordinal);
            Assert.Contains("Level 1 Started", File.ReadAllText(Path.Combine(folder, "toytown.log")), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void BrokenLayoutStopsTheProgramWithOneLineNamingFileLineAndColumn()
    {
        var folder = TempFolder("toytown-content-");
        try
        {
            var content = Path.Combine(folder, "content");
            // The layout is broken in a copy, because the content beside the test program is used
            // by other tests.
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
            // Single insists on exactly one city file whose name starts with 2-; a second one
            // would make it unclear which is broken.
            var file = Directory.GetFiles(Path.Combine(content, "cities"), "2-*.city").Single();
            var lines = File.ReadAllLines(file).ToList();
            // FindIndex gives -1 when no line matches, which the next check turns into a readable
            // failure instead of an index error.
            var fog = lines.FindIndex(l => l.StartsWith("fog:", StringComparison.Ordinal));
            Assert.True(fog >= 0, $"{file} has no fog line to break");
            // The colour has five hex digits. It starts in column 6, after the four characters of
            // fog: and a space, and that is the column the error must name.
            lines[fog] = "fog: #12345 100 260";
            File.WriteAllLines(file, lines);

            // The same fault must be reported with and without a window. The headless run is given
            // no limit, since it has to stop by itself; ProgramRunner's one minute is only a
            // backstop.
            foreach (var mode in new[] { "--headless", "--frames" })
            {
                string[] args = mode == "--headless" ? ["--headless"] : ["--frames", "5"];
                var result = ProgramRunner.Run([.. args, "--content", content, "--data-dir", Path.Combine(folder, "data")], TimeSpan.FromMinutes(1));
                Assert.Equal(1, result.ExitCode);
                Assert.Equal(string.Empty, result.Output);
                // Other lines may appear on standard error, but only one may start with the
                // program's name.
                var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("toytown:", StringComparison.Ordinal));
                // fog is an index from zero, while the message counts lines from one.
                Assert.Contains($"{file}:{fog + 1}:6:", line, StringComparison.Ordinal);
                Assert.Contains("#12345", line, StringComparison.Ordinal);
            }

            // A content folder that does not exist ends the same way, with code 1 and the missing
            // path in the message.
            var missing = ProgramRunner.Run(["--headless", "--content", Path.Combine(folder, "nowhere"), "--data-dir", Path.Combine(folder, "data")], TimeSpan.FromMinutes(1));
            Assert.Equal(1, missing.ExitCode);
            Assert.Contains("nowhere", missing.Error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ParsedOptionsCarryTheirValues()
    {
        // Warning and a.PNG are in mixed case on purpose: the level's name and the file's ending
        // are accepted in either case. TextWriter.Null discards whatever the parser prints, as
        // only its verdict matters here.
        var verdict = AppCommandLine.Parse(["--seed", "42", "--frames", "9", "--time-scale", "0.5", "--log-level", "Warning", "--data-dir", "/tmp/x", "--screenshot", "a.PNG", "--autoplay", "--content", "stuff", "--shots", "pics", "--shots-levels", "5", "--mute", "--level-select", "--input-script", "keys.txt"], TextWriter.Null);
        // For a command line that is turned down, Options would not be a RunOptions, so this also
        // proves that the whole line was accepted.
        var options = Assert.IsType<RunOptions>(verdict.Options);
        Assert.Equal(42, options.Seed);
        Assert.Equal(9, options.Frames);
        Assert.Equal(0.5f, options.TimeScale);
        Assert.Equal(Platform.LogLevel.Warning, options.LogLevel);
        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal("a.PNG", options.Screenshot);
        Assert.Equal((true, "stuff", "pics", 5), (options.Autoplay, options.ContentRoot, options.ShotsFolder, options.ShotsLevels));
        Assert.False(options.Headless);
        Assert.True(options.Mute);
        Assert.False(Assert.IsType<RunOptions>(AppCommandLine.Parse([], TextWriter.Null).Options).Mute);
        Assert.Equal((true, "keys.txt"), (options.LevelSelect, options.InputScript));
        // Null means that no scale was asked for, which is kept apart from asking for auto.
        Assert.Null(options.RenderScale);
        Assert.Equal(RenderScale.Fixed(0.75f), AppCommandLine.Parse(["--render-scale", "0.75"], TextWriter.Null).Options?.RenderScale);
        Assert.Equal(RenderScale.Auto, AppCommandLine.Parse(["--render-scale", "auto"], TextWriter.Null).Options?.RenderScale);

        var checks = Assert.IsType<RunOptions>(AppCommandLine.Parse(["--headless", "--monkey", "500", "--levels", "3", "--record", "r.jsonl", "--invariants"], TextWriter.Null).Options);
        Assert.Equal((500, 3, "r.jsonl", true), (checks.Monkey, checks.Levels, checks.Record, checks.Invariants));
        // ChecksInvariants is worked out from the other options. Here both --invariants and
        // --monkey call for it; the checks at the end take the cases one at a time.
        Assert.True(checks.ChecksInvariants);
        Assert.Equal("r.jsonl", Assert.IsType<RunOptions>(AppCommandLine.Parse(["--replay", "r.jsonl"], TextWriter.Null).Options).Replay);

        // The bot and the monkey check the invariants without being asked; a plain run and the frame benchmark do not.
        Assert.True(Assert.IsType<RunOptions>(AppCommandLine.Parse(["--autoplay"], TextWriter.Null).Options).ChecksInvariants);
        Assert.False(Assert.IsType<RunOptions>(AppCommandLine.Parse([], TextWriter.Null).Options).ChecksInvariants);
        Assert.False(Assert.IsType<RunOptions>(AppCommandLine.Parse(["--autoplay", "--bench-frames", "60"], TextWriter.Null).Options).ChecksInvariants);
    }

    [Fact]
    public void AnInputScriptIsPlayedIntoTheRunAndABrokenOneStopsItNamingFileAndLine()
    {
        // Unlike the other tests, this one creates the folder itself, because the script must be
        // in it before the program starts.
        var folder = Directory.CreateDirectory(TempFolder("toytown-script-")).FullName;
        try
        {
            var script = Path.Combine(folder, "keys.txt");
            // The first line is a comment, so the run also shows that lines starting with # are
            // passed over.
            File.WriteAllText(script, "# the statue of the first city falls apart\n60 key Space\n");
            var played = ProgramRunner.Run(["--headless", "--frames", "600", "--input-script", script, "--data-dir", folder], TimeSpan.FromMinutes(2));
            Assert.True(played.ExitCode == 0, played.Error);
            // The log goes to standard error as well, so the effect of the key press can be
            // counted there; it must happen exactly once.
            Assert.Equal(1, played.Error.Split('\n').Count(l => l.Contains("Golden Robber destroyed!", StringComparison.Ordinal)));

            File.WriteAllText(script, "60 key Space\n70 jump 3 4\n");
            var broken = ProgramRunner.Run(["--headless", "--input-script", script, "--data-dir", folder], TimeSpan.FromMinutes(1));
            Assert.Equal(1, broken.ExitCode);
            // An empty output shows that the run stopped without a report, rather than playing up
            // to the bad line.
            Assert.Equal(string.Empty, broken.Output);
            var line = Assert.Single(broken.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("toytown:", StringComparison.Ordinal));
            Assert.Contains($"{script}:2:", line, StringComparison.Ordinal);
            Assert.Contains("jump", line, StringComparison.Ordinal);

            // A script that is not there is also a failed run with code 1, and the message names
            // the file.
            var missing = ProgramRunner.Run(["--headless", "--input-script", Path.Combine(folder, "none.txt"), "--data-dir", folder], TimeSpan.FromMinutes(1));
            Assert.Equal(1, missing.ExitCode);
            Assert.Contains("none.txt", missing.Error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnAutoplayedRunStartingAtTheLevelSelectorGoesBackToTheSavedLevelAndWinsIt()
    {
        var folder = TempFolder("toytown-selector-");
        try
        {
            // No frame or time limit is given: the run ends when the bot wins, and the two minutes
            // only stop one that hangs. The fourfold time scale shortens it.
            var result = ProgramRunner.Run(["--headless", "--autoplay", "--level-select", "--time-scale", "4", "--data-dir", folder], TimeSpan.FromMinutes(2));
            Assert.True(result.ExitCode == 0, result.Error);
            using var report = JsonDocument.Parse(Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // Winning level 1 shows that the bot found its way out of the selector to the level a
            // new player has saved.
            Assert.Equal(("win", 1), (report.RootElement.GetProperty("result").GetString(), report.RootElement.GetProperty("level").GetInt32()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_muted_run_stores_no_sound_setting_where_a_new_players_run_stores_sound_on(bool mute)
    {
        var folder = TempFolder("toytown-mute-");
        try
        {
            // 240 frames are four game seconds, enough for the setting to be stored in the run
            // that is not muted.
            string[] args = ["--headless", "--autoplay", "--frames", "240", "--data-dir", folder];
            var result = ProgramRunner.Run(mute ? [.. args, "--mute"] : args, TimeSpan.FromMinutes(2));
            Assert.True(result.ExitCode == 0, result.Error);

            // Nothing else is stored this early in a round, so a muted run may leave no store at all.
            var file = Path.Combine(folder, "store.json");
            var store = File.Exists(file) ? File.ReadAllText(file) : string.Empty;
            // Without --mute the key must be there with the value 1. With it the key must be
            // missing altogether, so a stored 0 would fail too: muting one run must not change
            // what the player has chosen.
            Assert.Equal(!mute, store.Contains("\"SOUND_STATE\": 1", StringComparison.Ordinal));
            Assert.Equal(!mute, store.Contains("SOUND_STATE", StringComparison.Ordinal));
            Assert.Equal(mute, result.Error.Contains("Sound is off for this run", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The setting has three states. Null, when neither option is given, leaves the choice open
    /// until the machine is known; true and false are the player's own word.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--msaa" }, true)]
    [InlineData(new[] { "--no-msaa" }, false)]
    public void MultisamplingIsDecidedByTheMachineUnlessAskedFor(string[] args, bool? multisampling)
    {
        var options = Assert.IsType<RunOptions>(AppCommandLine.Parse(args, TextWriter.Null).Options);
        Assert.Equal(multisampling, options.Multisampling);
    }

    /// <summary>
    /// A null takes the variable out of the program's environment, so the first row has no display
    /// at all. The row with :97 holds only on a machine where no X server answers to that number.
    /// </summary>
    public static TheoryData<string?, string?, string> DisplaySetups => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, what the line says
        { null, null, "no display found" },
        { ":97", null, "cannot open the X display ':97'" },
        { "garbage", null, "cannot open the X display 'garbage'" },
        { null, "x", "WAYLAND_DISPLAY is set but DISPLAY is not" },
    };

    [Theory]
    [MemberData(nameof(DisplaySetups))]
    public void ADisplayAWindowCannotOpenOnFailsInOneLineThatSuggestsHeadless(string? display, string? wayland, string expected)
    {
        var result = ProgramRunner.Run(
            ["--frames", "5", "--data-dir", TempFolder("toytown-nodisplay-")],
            TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Error}");
        // The log may write to standard error too, so only lines starting with the program's name
        // are counted.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("toytown:", StringComparison.Ordinal));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        // The player should read the program's own explanation, so none of the window library's
        // messages may come through beside it.
        Assert.DoesNotContain("raylib", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Use this only for command lines that end before a game starts: the game's managers are
    /// static and would carry over into later tests in the same process.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = App.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Makes a path but creates nothing; the program or the test does that. The GUID keeps tests
    /// running side by side out of each other's folders.
    /// </summary>
    private static string TempFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. A file at cities/a.city under
        // the source, for example, needs cities under the target before it can be copied.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // The loop above creates the target only as the parent of a subfolder, so a source without
        // subfolders depends on this call. It does nothing if the folder is already there.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // This form of File.Copy throws if the file exists, so the target has to be new or
            // empty.
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
