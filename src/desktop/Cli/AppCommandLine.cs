/*
 * Turns the program's arguments into a RunOptions, or into an exit code with messages for the
 * caller to act on. The static constructor hangs number parsers and value checks on the shared
 * Option objects once; Parse then wraps those objects in a new root command and lets
 * System.CommandLine read the arguments. Faults in a single value come back as parse errors, help
 * and version run their own action, and what remains is copied into RunOptions. Conflicts looks at
 * that copy last, for combinations that a check on one option cannot see. The Option fields double
 * as the keys for reading values back, so the command and Parse must use the same objects.
 */
using System.CommandLine;
using System.Globalization;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The program's options. Parsing is separate from running so that tests can check the parser's verdicts
/// in-process; <see cref="Parse"/> never exits the process.
/// </summary>
public static class AppCommandLine
{
    /// <summary>Exit code for an unknown option or a bad value.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Fastest game speed. A headless run takes steps of K/60 s, and from about 32 on the steps are so long that
    /// robbers overshoot what they chase and a round no longer empties its city; 16 plays as 1 does.
    /// </summary>
    public const float MaxTimeScale = 16f;

    /// <summary>Most copies per side of the stress city: 4 × 4 is sixteen times the first layout.</summary>
    public const int MaxCityTiles = 4;

    /// <summary>
    /// The names that the --log-level check accepts and lists in its message. Parse hands an
    /// accepted name to Enum.Parse, so an entry added here also needs a LogLevel member of that
    /// name, in any case.
    /// </summary>
    private static readonly string[] LogLevels = ["debug", "info", "warning", "error"];

    /// <summary>
    /// Compared with case in the check, because Parse tests for exactly "empty": "Empty" is refused
    /// rather than quietly measuring the boxes.
    /// </summary>
    private static readonly string[] BenchScenes = ["boxes", "empty"];

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window: fixed 1/60 s steps, as fast as possible.",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for saves, settings, logs and screenshots (also TOYTOWN_DATA_DIR).",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable so that "not given" differs from 0: --seed 0 is a real seed, and it clashes with
    /// --replay like any other.
    /// </summary>
    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the engine's random source, for reproducible runs.",
        HelpName = "N",
    };

    /// <summary>
    /// Null means no frame limit was given. It is also the one limit that Conflicts accepts as an
    /// end for a run at time scale 0 that asks for --max-seconds.
    /// </summary>
    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Stop after this many frames.",
        HelpName = "N",
    };

    private static readonly Option<float?> MaxSecondsOption = new("--max-seconds")
    {
        Description = "Stop after this many game seconds.",
        HelpName = "S",
    };

    /// <summary>
    /// The check asks for a name ending in .png, in any case; the file itself is not touched while
    /// parsing. Conflicts refuses it for headless runs.
    /// </summary>
    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Window runs: save a PNG of the last frame to FILE.",
        HelpName = "FILE",
    };

    /// <summary>
    /// The range in this text is typed by hand, while the check reads MaxTimeScale; change both
    /// together. The default of 1 means that Parse gets a number even when the option is left off.
    /// </summary>
    private static readonly Option<float> TimeScaleOption = new("--time-scale")
    {
        Description = "Game seconds per real second, 0 to 16: K above 1 plays faster, 0 freezes the game.",
        HelpName = "K",
        DefaultValueFactory = _ => 1f,
    };

    /// <summary>
    /// Several other options lean on this one: --shots requires it, a headless --levels needs it or
    /// --monkey, and --monkey, --replay and --bench-scene empty refuse it.
    /// </summary>
    private static readonly Option<bool> AutoplayOption = new("--autoplay")
    {
        Description = "Let the bot play: it taps start and continue. Headless runs stop at the first won round.",
    };

    private static readonly Option<string?> ContentOption = new("--content")
    {
        Description = "Folder of the game's content (city layouts, pictures, fonts); default: the one beside the program.",
        HelpName = "DIR",
    };

    private static readonly Option<int?> LevelsOption = new("--levels")
    {
        Description = "Play N levels in a row, printing a report line as each is won, then stop.",
        HelpName = "N",
    };

    private static readonly Option<string?> RecordOption = new("--record")
    {
        Description = "Record the run (every input and time step) into FILE, to be played again with --replay.",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ReplayOption = new("--replay")
    {
        Description = "Play a recorded run again from FILE, headless or in a window, and check that it ends as recorded.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Counts as a player, so it satisfies a headless --levels by itself, but it is refused beside
    /// --autoplay, --input-script, --bench-frames and --replay.
    /// </summary>
    private static readonly Option<int?> MonkeyOption = new("--monkey")
    {
        Description = "Inject N seeded random input events (taps, drags, long presses, wheel turns, keys, resizes) across levels, invariants on; exits non-zero on any violation.",
        HelpName = "N",
    };

    private static readonly Option<bool> InvariantsOption = new("--invariants")
    {
        Description = "Check the game's invariants after every frame and exit with code 1 if one breaks (--autoplay checks them always).",
    };

    private static readonly Option<bool> MuteOption = new("--mute")
    {
        Description = "Start silent; the stored sound setting stays as it is.",
    };

    private static readonly Option<string> LogLevelOption = new("--log-level")
    {
        Description = "Lowest log level written: debug, info, warning or error.",
        HelpName = "LEVEL",
        DefaultValueFactory = _ => "info",
    };

    /// <summary>
    /// Hidden keeps an option out of the help list; it is still parsed and checked like the others.
    /// </summary>
    private static readonly Option<int?> BenchFramesOption = new("--bench-frames")
    {
        Description = "Frame-time benchmark over N frames of a 2,000 + 500 box scene (with --autoplay: of the game being played).",
        HelpName = "N",
        Hidden = true,
    };

    /// <summary>
    /// With a default in place, Conflicts cannot tell a typed "boxes" from none at all, so just
    /// "empty" is tested for being used without --bench-frames.
    /// </summary>
    private static readonly Option<string> BenchSceneOption = new("--bench-scene")
    {
        Description = "What --bench-frames measures without --autoplay: boxes (the box field) or empty (clear and present only).",
        HelpName = "SCENE",
        DefaultValueFactory = _ => "boxes",
        Hidden = true,
    };

    /// <summary>
    /// The 1 to 4 in this text repeats MaxCityTiles, which the check uses; keep the two in step.
    /// </summary>
    private static readonly Option<int> CityTilesOption = new("--city-tiles")
    {
        Description = "Play the first level on its city laid K x K side by side (1 to 4; a stress city for measuring).",
        HelpName = "K",
        DefaultValueFactory = _ => 1,
        Hidden = true,
    };

    private static readonly Option<string?> ShotsOption = new("--shots")
    {
        Description = "Window runs with --autoplay: save levelN-start, -fall, -hud, -zoom and -win pictures in DIR as levels are played, then the next start panel, and stop.",
        HelpName = "DIR",
        Hidden = true,
    };

    /// <summary>
    /// It has no Number parser, so text that is no whole number gets the library's own message; the
    /// 1 to 100 range is checked by its rule.
    /// </summary>
    private static readonly Option<int> ShotsLevelsOption = new("--shots-levels")
    {
        Description = "How many levels --shots follows (default 1).",
        HelpName = "N",
        Hidden = true,
        DefaultValueFactory = _ => 1,
    };

    private static readonly Option<string?> WindowSizeOption = new("--window-size")
    {
        Description = "Open the window at WxH instead of the remembered size.",
        HelpName = "WxH",
        Hidden = true,
    };

    private static readonly Option<bool> BenchSyncOption = new("--bench-sync")
    {
        Description = "Frame-time benchmark: wait for the GL stack to finish each part of the frame before timing it, so the rasteriser's work shows where it is caused.",
        Hidden = true,
    };

    /// <summary>
    /// A negative switch: Parse inverts it, so RunOptions.LabelPictures is true unless this is
    /// given.
    /// </summary>
    private static readonly Option<bool> NoLabelPicturesOption = new("--no-label-pictures")
    {
        Description = "Draw every label letter by letter each frame instead of from a kept picture of it (for comparing the two).",
        Hidden = true,
    };

    /// <summary>
    /// Kept as text because it takes a word or a number. RenderScale.Parse decides what is valid,
    /// once in the check and again when Parse fills the options.
    /// </summary>
    private static readonly Option<string?> RenderScaleOption = new("--render-scale")
    {
        Description = "Draw the city at this share of the window's resolution, the interface always at full: auto (adapts to hold 60 fps; the default without a GPU) or 0.5 to 1 (the default with one).",
        HelpName = "auto|0.5-1",
    };

    /// <summary>
    /// Together with --msaa this makes a three-way setting in RunOptions.Multisampling: false for
    /// this one, true for --msaa, null when neither is given.
    /// </summary>
    private static readonly Option<bool> NoMsaaOption = new("--no-msaa")
    {
        Description = "Do not ask for multisampling.",
        Hidden = true,
    };

    private static readonly Option<bool> MsaaOption = new("--msaa")
    {
        Description = "Ask for multisampling even where OpenGL runs in software.",
        Hidden = true,
    };

    private static readonly Option<bool> ShowTimingsOption = new("--show-timings")
    {
        Description = "Start with the frame-time overlay (F3) on.",
        Hidden = true,
    };

    private static readonly Option<bool> ShowDevViewOption = new("--show-dev-view")
    {
        Description = "Start with the development view (F1) on.",
        Hidden = true,
    };

    private static readonly Option<bool> ShowPauseOption = new("--show-pause")
    {
        Description = "Start with the pause overlay (Esc) open.",
        Hidden = true,
    };

    private static readonly Option<bool> LevelSelectOption = new("--level-select")
    {
        Description = "Start at the level selector; the HUD's settings button leads back to it.",
    };

    private static readonly Option<string?> InputScriptOption = new("--input-script")
    {
        Description = "Feed the taps, drags and keys of FILE (lines \"frame verb args\") to the game.",
        HelpName = "FILE",
        Hidden = true,
    };

    /// <summary>
    /// Runs once, after the field initializers above, so the options and name lists it uses exist.
    /// Number sets an option's parser and Rule appends to its checks, so their order for one option
    /// does not matter: --frames has its rule first, --monkey its parser first. Add new checks here
    /// and not in BuildCommand, where they would pile up on the shared options with each call.
    /// </summary>
    static AppCommandLine()
    {
        // A null value does not match the pattern "< 1", so this form of check lets a missing
        // number through.
        Rule(FramesOption, v => v is < 1 ? "--frames must be at least 1." : null);
        // The finite test matters because float parsing accepts "NaN" and "Infinity", and turns a
        // number too large for a float, like 1e39, into infinity. NaN would also slip past "s <=
        // 0", as comparisons with it are false.
        Rule(MaxSecondsOption, v => v is { } s && (!float.IsFinite(s) || s <= 0) ? "--max-seconds must be a number of seconds above 0." : null);
        // Zero is allowed and freezes the game. NaN fails both range comparisons, so the finite
        // test is what stops it. Numbers are written with the invariant culture so that the
        // message shows a decimal point, as the parser expects.
        Rule(TimeScaleOption, k => !float.IsFinite(k) || k < 0 || k > MaxTimeScale
            ? $"--time-scale must be a number from 0 to {MaxTimeScale.ToString(CultureInfo.InvariantCulture)}; got {k.ToString(CultureInfo.InvariantCulture)}."
            : null);
        Number(SeedOption, "a whole number");
        Number(LevelsOption, "a whole number of levels");
        Number(MonkeyOption, "a whole number of events");
        Rule(MonkeyOption, v => v is < 1 ? "--monkey must be at least 1." : null);
        Rule(LevelsOption, v => v is < 1 ? "--levels must be at least 1." : null);
        Number(FramesOption, "a whole number of frames");
        Number(BenchFramesOption, "a whole number of frames");
        Number(MaxSecondsOption, "a number of seconds (like 2.5)");
        Number(TimeScaleOption, "a number (like 1.5)");
        // Case is ignored here and in the later Enum.Parse, so "INFO" works. The list also keeps
        // out digits such as "2", which Enum.Parse would accept as a value.
        Rule(LogLevelOption, level => LogLevels.Contains(level, StringComparer.OrdinalIgnoreCase) ? null : $"--log-level must be one of {string.Join(", ", LogLevels)}; got '{level}'.");
        Rule(DataDirOption, dir => string.IsNullOrWhiteSpace(dir) ? "--data-dir needs a folder." : null);
        Rule(ContentOption, dir => string.IsNullOrWhiteSpace(dir) ? "--content needs a folder." : null);
        Rule(RecordOption, file => string.IsNullOrWhiteSpace(file) ? "--record needs a file name." : null);
        Rule(ReplayOption, file => string.IsNullOrWhiteSpace(file) ? "--replay needs a file name." : null);
        Rule(InputScriptOption, file => string.IsNullOrWhiteSpace(file) ? "--input-script needs a file." : null);
        Rule(ShotsOption, dir => string.IsNullOrWhiteSpace(dir) ? "--shots needs a folder." : null);
        Rule(ShotsLevelsOption, n => n is < 1 or > 100 ? "--shots-levels must be a whole number from 1 to 100." : null);
        // Two faults, two messages: a blank name is caught first, then a name without the .png
        // ending, so "shot.jpg" is told what is wrong with it.
        Rule(ScreenshotOption, file => string.IsNullOrWhiteSpace(file)
            ? "--screenshot needs a file name."
            : file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot saves PNG files; '{file}' does not end in .png.");
        Rule(BenchFramesOption, v => v is < 10 ? "--bench-frames must be at least 10." : null);
        Rule(BenchSceneOption, scene => BenchScenes.Contains(scene, StringComparer.Ordinal) ? null : $"--bench-scene must be one of {string.Join(", ", BenchScenes)}; got '{scene}'.");
        Number(CityTilesOption, "a whole number");
        Rule(CityTilesOption, k => k is < 1 or > MaxCityTiles ? $"--city-tiles must be from 1 to {MaxCityTiles}; got {k}." : null);
        // A null result means the text was not understood, and the reason in "error" becomes part
        // of the message.
        Rule(RenderScaleOption, text => RenderScale.Parse(text, out var error) is null ? $"--render-scale: {error}." : null);
        // Uses the same TryParseSize as Parse, so a size accepted here is sure to be read there as
        // well.
        Rule(WindowSizeOption, text => TryParseSize(text, out _) ? null : "--window-size must look like 1280x720 (each side 64 to 16384).");
    }

    /// <summary>The outcome of reading a command line.</summary>
    public sealed record Verdict(RunOptions? Options, int? ExitCode, IReadOnlyList<string> Errors);

    /// <summary>
    /// Makes a new root command on each call round the same static options. An option missing from
    /// this list is unknown to the parser, so a new one needs its field, an entry here, a line in
    /// Parse's RunOptions and, where its value can be bad, a check in the static constructor.
    /// </summary>
    public static RootCommand BuildCommand()
    {
        var root = new RootCommand("Toytown Heist: lead a crew of robbers that empties a toy city.")
        {
            HeadlessOption,
            DataDirOption,
            SeedOption,
            FramesOption,
            MaxSecondsOption,
            ScreenshotOption,
            TimeScaleOption,
            AutoplayOption,
            ContentOption,
            MuteOption,
            LevelsOption,
            RecordOption,
            ReplayOption,
            MonkeyOption,
            InvariantsOption,
            LogLevelOption,
            BenchFramesOption,
            BenchSceneOption,
            CityTilesOption,
            ShotsOption,
            ShotsLevelsOption,
            WindowSizeOption,
            RenderScaleOption,
            BenchSyncOption,
            NoLabelPicturesOption,
            NoMsaaOption,
            MsaaOption,
            ShowTimingsOption,
            ShowDevViewOption,
            ShowPauseOption,
            LevelSelectOption,
            InputScriptOption,
        };
        return root;
    }

    /// <summary>
    /// Reads a command line. Errors give exit code 2 with one message per fault; help writes the option list
    /// to <paramref name="output"/> and gives exit code 0; otherwise the options to run with.
    /// </summary>
    public static Verdict Parse(IReadOnlyList<string> args, TextWriter output)
    {
        var command = BuildCommand();
        var result = command.Parse(args);
        // Comes before the action test so that faults go back to the caller as messages, and
        // nothing is invoked for a faulty command line.
        if (result.Errors.Count > 0)
        {
            return new Verdict(null, UsageError, result.Errors.Select(e => e.Message).ToArray());
        }

        // --help and --version carry their own action; a plain run has none (the root command has no action).
        if (result.Action is not null)
        {
            // Both streams go to the caller's writer, so help text can be captured instead of
            // landing on the console.
            var invocation = new InvocationConfiguration { Output = output, Error = output };
            return new Verdict(null, result.Invoke(invocation), []);
        }

        // The result can be ignored: a bad size has already ended in an error above. Without the
        // option the text is null and size stays (0, 0), which the WindowSize line below replaces
        // with null.
        TryParseSize(result.GetValue(WindowSizeOption), out var size);
        // Everything read here has passed its own check, so the conversions can rely on it: the
        // log level is one of the listed names and the render scale has been parsed once without
        // error.
        var options = new RunOptions
        {
            Headless = result.GetValue(HeadlessOption),
            DataDirectory = result.GetValue(DataDirOption),
            Seed = result.GetValue(SeedOption),
            Frames = result.GetValue(FramesOption),
            MaxSeconds = result.GetValue(MaxSecondsOption),
            Screenshot = result.GetValue(ScreenshotOption),
            TimeScale = result.GetValue(TimeScaleOption),
            Autoplay = result.GetValue(AutoplayOption),
            ContentRoot = result.GetValue(ContentOption),
            ShotsFolder = result.GetValue(ShotsOption),
            ShotsLevels = result.GetValue(ShotsLevelsOption),
            LogLevel = Enum.Parse<LogLevel>(result.GetValue(LogLevelOption)!, ignoreCase: true),
            BenchFrames = result.GetValue(BenchFramesOption),
            BenchEmpty = result.GetValue(BenchSceneOption) == "empty",
            BenchSync = result.GetValue(BenchSyncOption),
            LabelPictures = !result.GetValue(NoLabelPicturesOption),
            CityTiles = result.GetValue(CityTilesOption),
            WindowSize = result.GetValue(WindowSizeOption) is null ? null : size,
            RenderScale = RenderScale.Parse(result.GetValue(RenderScaleOption), out _),
            Multisampling = result.GetValue(NoMsaaOption) ? false : result.GetValue(MsaaOption) ? true : null,
            ShowTimings = result.GetValue(ShowTimingsOption),
            ShowDevelopmentView = result.GetValue(ShowDevViewOption),
            ShowPause = result.GetValue(ShowPauseOption),
            Mute = result.GetValue(MuteOption),
            Invariants = result.GetValue(InvariantsOption),
            Levels = result.GetValue(LevelsOption),
            Record = result.GetValue(RecordOption),
            Replay = result.GetValue(ReplayOption),
            Monkey = result.GetValue(MonkeyOption),
            LevelSelect = result.GetValue(LevelSelectOption),
            InputScript = result.GetValue(InputScriptOption),
        };

        // Tested on the raw switches because RunOptions has lost the clash by now: with both
        // given, Multisampling is simply false. This message comes before those of Conflicts.
        var conflict = result.GetValue(MsaaOption) && result.GetValue(NoMsaaOption)
            ? "--msaa and --no-msaa ask for opposite things; use one at a time."
            : Conflicts(options);
        // A verdict has either Options or an ExitCode, not both. Unlike the parse errors, which
        // are all listed, a conflict is reported one at a time.
        return conflict is null ? new Verdict(options, null, []) : new Verdict(null, UsageError, [conflict]);
    }

    /// <summary>
    /// Returns the message for the first clash found, or null when the options fit together. The
    /// order of the tests therefore decides which message a command line with several clashes gets.
    /// </summary>
    private static string? Conflicts(RunOptions options)
    {
        // First, so that a replay's clash is named ahead of the general rules. --headless,
        // --screenshot and --time-scale are not in ReplayConflict's list and pass this test.
        if (options.Replay is not null && ReplayConflict(options) is { } clash)
        {
            return $"--replay plays what was recorded; it cannot be used with {clash}.";
        }

        if (options.Headless && options.Screenshot is not null)
        {
            return "--screenshot needs a window; it cannot be used with --headless.";
        }

        // Needs no test for --headless: the sync switch requires --bench-frames, and the next
        // check refuses that in a headless run.
        if (options.BenchSync && options.BenchFrames is null)
        {
            return "--bench-sync times the parts of the frame-time benchmark; it needs --bench-frames.";
        }

        if (options.Headless && options.BenchFrames is not null)
        {
            return "--bench-frames measures drawing; it cannot be used with --headless.";
        }

        if (options.Headless && options.ShotsFolder is not null)
        {
            return "--shots needs a window; it cannot be used with --headless.";
        }

        // Reached for window runs, as a headless --shots has already returned above.
        if (options.ShotsFolder is not null && !options.Autoplay)
        {
            return "--shots follows the bot through a level; add --autoplay.";
        }

        // Two ways to fail: without --bench-frames nothing is measured, and with --autoplay the
        // benchmark measures the played game, not the empty window.
        if (options.BenchEmpty && (options.BenchFrames is null || options.Autoplay))
        {
            return "--bench-scene empty measures the bare window; use it with --bench-frames and without --autoplay.";
        }

        if (options.BenchFrames is not null && options.ShotsFolder is not null)
        {
            return "--bench-frames measures frames, --shots takes pictures; use one at a time.";
        }

        // Stands before the --monkey and --autoplay test, so a line with all three options gets
        // this message.
        if (options.Monkey is not null && options.BenchFrames is not null)
        {
            return "--bench-frames measures the game as the bot plays it; it cannot be used with --monkey.";
        }

        if (options.Monkey is not null && options.InputScript is not null)
        {
            return "--monkey and --input-script both feed the input; use one at a time.";
        }

        if (options.Monkey is not null && options.Autoplay)
        {
            return "--monkey and --autoplay both play the game; use one at a time.";
        }

        // Limited to headless runs, since in a window a person can play the levels. "--headless
        // --levels 3" is refused; adding --autoplay or --monkey lets it through.
        if (options.Headless && options.Levels is not null && !options.Autoplay && options.Monkey is null)
        {
            return "--levels needs someone to play them in a headless run; add --autoplay or --monkey.";
        }

        // Game seconds are real seconds times the scale, so at 0 the limit is not reached.
        // "--max-seconds 10 --time-scale 0 --frames 600" passes, because the frame count ends the
        // run.
        if (options.MaxSeconds is not null && options.TimeScale == 0 && options.Frames is null)
        {
            return "--max-seconds never ends with --time-scale 0; give --frames as well.";
        }

        return null;
    }

    /// <summary>The first option that would change what a replay plays, or null.</summary>
    private static string? ReplayConflict(RunOptions options) =>
        options.Autoplay ? "--autoplay"
        : options.Monkey is not null ? "--monkey"
        : options.Record is not null ? "--record"
        : options.Levels is not null ? "--levels"
        : options.Seed is not null ? "--seed"
        : options.Mute ? "--mute"
        : options.LevelSelect ? "--level-select"
        : options.InputScript is not null ? "--input-script"
        : options.Frames is not null ? "--frames"
        : options.MaxSeconds is not null ? "--max-seconds"
        : options.ShotsFolder is not null ? "--shots"
        : options.BenchFrames is not null ? "--bench-frames"
        : null;

    /// <summary>
    /// Reads an option's number the same way everywhere, with a message a player understands: whole numbers as
    /// digits with an optional sign, other numbers with a decimal point (never a comma, which would be taken for
    /// a thousands separator and read "1,5" as 15).
    /// </summary>
    private static void Number<T>(Option<T> option, string what)
    {
        // Replaces the library's own conversion for this option, and with it the wording of the
        // error. T may be int, float or the nullable form of either; other types would end in the
        // error below for any text.
        option.CustomParser = result =>
        {
            // Several tokens are joined with spaces so that the message quotes all that was typed.
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Join(' ', result.Tokens.Select(t => t.Value));
            // Strips the nullable wrapper, so that int? and int take the same branch.
            var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            // "+5" and "-5" are read; "1.5", "1 000" and 3000000000, which is too large for an
            // int, fall through to the error.
            if (type == typeof(int) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                // The detour through object lets one generic method return the number: a boxed int
                // unboxes to int as well as to int?.
                return (T)(object)whole;
            }

            // Thousands separators are left out of the styles, so "1,5" fails, while "1.5" and
            // "1e3" are read. Values that are not finite can still come through and are left to
            // the option's rule.
            if (type == typeof(float) && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var number))
            {
                return (T)(object)number;
            }

            // Adding the error is what marks the value as bad; the default returned after it just
            // satisfies the signature.
            result.AddError($"{option.Name} must be {what}; got '{text}'.");
            return default;
        };
    }

    /// <summary>Adds a check on an option's value; a value that did not even parse is left to the parser's own message.</summary>
    private static void Rule<T>(Option<T> option, Func<T, string?> check)
    {
        // Appends, so an option can carry several checks. A check returns null for a good value,
        // or the message to show.
        option.Validators.Add(result =>
        {
            T value;
            try
            {
                value = result.GetValueOrDefault<T>();
            }
            catch (InvalidOperationException)
            {
                // Leaves quietly, so that one bad value does not give two messages.
                return;
            }

            if (check(value) is { } message)
            {
                result.AddError(message);
            }
        });
    }

    /// <summary>
    /// Reads sizes like 1280x720; gives false, with size left at (0, 0), for null or anything
    /// malformed or out of range.
    /// </summary>
    internal static bool TryParseSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        if (text is null)
        {
            return false;
        }

        // Either case of x splits the text. "1280x720x2" gives three parts and "1280" gives one,
        // and both are refused by the length test, which must come first because the lines after
        // it index the parts.
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes bare digits, so signs and spaces fail: "-800x600" and "800 x
        // 600" are both refused. Both ends of the range are valid, so 64x64 and 16384x16384 pass
        // and 63x64 does not.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 64 or > 16384 || h is < 64 or > 16384)
        {
            return false;
        }

        size = (w, h);
        return true;
    }
}
