using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Toytown.Platform;

namespace Toytown.Desktop.Cli;

/// <summary>
/// The program's options. Parsing is separate from running so that tests can check the parser's verdicts
/// in-process; <see cref="Parse"/> never exits the process.
/// </summary>
public static class AppCommandLine
{
    /// <summary>Exit code for an unknown option or a bad value.</summary>
    public const int UsageError = 2;

    private static readonly string[] LogLevels = ["debug", "info", "warning", "error"];

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window: fixed 1/60 s steps, as fast as possible.",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for saves, settings, logs and screenshots (also TOYTOWN_DATA_DIR).",
        HelpName = "DIR",
    };

    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the engine's random source, for reproducible runs.",
        HelpName = "N",
    };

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

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Window runs: save a PNG of the last frame to FILE.",
        HelpName = "FILE",
    };

    private static readonly Option<float> TimeScaleOption = new("--time-scale")
    {
        Description = "Multiply game time by K (0 freezes it).",
        HelpName = "K",
        DefaultValueFactory = _ => 1f,
    };

    private static readonly Option<string> LogLevelOption = new("--log-level")
    {
        Description = "Lowest log level written: debug, info, warning or error.",
        HelpName = "LEVEL",
        DefaultValueFactory = _ => "info",
    };

    private static readonly Option<int?> BenchFramesOption = new("--bench-frames")
    {
        Description = "Frame-time benchmark over N frames of a 2,000 + 500 box scene.",
        HelpName = "N",
        Hidden = true,
    };

    private static readonly Option<string?> WindowSizeOption = new("--window-size")
    {
        Description = "Open the window at WxH instead of the remembered size.",
        HelpName = "WxH",
        Hidden = true,
    };

    private static readonly Option<bool> NoMsaaOption = new("--no-msaa")
    {
        Description = "Do not ask for multisampling.",
        Hidden = true,
    };

    static AppCommandLine()
    {
        SeedOption.Validators.Add(r => RequireToken(r));
        FramesOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--frames must be at least 1.");
            }
        });
        MaxSecondsOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float?>() is { } s && (!float.IsFinite(s) || s <= 0))
            {
                r.AddError("--max-seconds must be a number of seconds above 0.");
            }
        });
        TimeScaleOption.Validators.Add(r =>
        {
            var k = r.GetValueOrDefault<float>();
            if (!float.IsFinite(k) || k < 0)
            {
                r.AddError("--time-scale must be a number of 0 or more.");
            }
        });
        LogLevelOption.Validators.Add(r =>
        {
            var level = r.GetValueOrDefault<string>();
            if (!LogLevels.Contains(level, StringComparer.OrdinalIgnoreCase))
            {
                r.AddError($"--log-level must be one of {string.Join(", ", LogLevels)}; got '{level}'.");
            }
        });
        DataDirOption.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
            {
                r.AddError("--data-dir needs a folder.");
            }
        });
        ScreenshotOption.Validators.Add(r =>
        {
            var file = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(file))
            {
                r.AddError("--screenshot needs a file name.");
            }
            else if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot saves PNG files; '{file}' does not end in .png.");
            }
        });
        BenchFramesOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 10)
            {
                r.AddError("--bench-frames must be at least 10.");
            }
        });
        WindowSizeOption.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string?>(), out _))
            {
                r.AddError("--window-size must look like 1280x720 (each side 64 to 16384).");
            }
        });
    }

    /// <summary>The outcome of reading a command line.</summary>
    public sealed record Verdict(RunOptions? Options, int? ExitCode, IReadOnlyList<string> Errors);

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
            LogLevelOption,
            BenchFramesOption,
            WindowSizeOption,
            NoMsaaOption,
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
        if (result.Errors.Count > 0)
        {
            return new Verdict(null, UsageError, result.Errors.Select(e => e.Message).ToArray());
        }

        // --help and --version carry their own action; a plain run has none (the root command has no action).
        if (result.Action is not null)
        {
            var invocation = new InvocationConfiguration { Output = output, Error = output };
            return new Verdict(null, result.Invoke(invocation), []);
        }

        TryParseSize(result.GetValue(WindowSizeOption), out var size);
        var options = new RunOptions
        {
            Headless = result.GetValue(HeadlessOption),
            DataDirectory = result.GetValue(DataDirOption),
            Seed = result.GetValue(SeedOption),
            Frames = result.GetValue(FramesOption),
            MaxSeconds = result.GetValue(MaxSecondsOption),
            Screenshot = result.GetValue(ScreenshotOption),
            TimeScale = result.GetValue(TimeScaleOption),
            LogLevel = Enum.Parse<LogLevel>(result.GetValue(LogLevelOption)!, ignoreCase: true),
            BenchFrames = result.GetValue(BenchFramesOption),
            WindowSize = result.GetValue(WindowSizeOption) is null ? null : size,
            Multisampling = !result.GetValue(NoMsaaOption),
        };

        var conflict = Conflicts(options);
        return conflict is null ? new Verdict(options, null, []) : new Verdict(null, UsageError, [conflict]);
    }

    private static string? Conflicts(RunOptions options)
    {
        if (options.Headless && options.Screenshot is not null)
        {
            return "--screenshot needs a window; it cannot be used with --headless.";
        }

        if (options.Headless && options.BenchFrames is not null)
        {
            return "--bench-frames measures drawing; it cannot be used with --headless.";
        }

        if (options.MaxSeconds is not null && options.TimeScale == 0 && options.Frames is null)
        {
            return "--max-seconds never ends with --time-scale 0; give --frames as well.";
        }

        return null;
    }

    private static void RequireToken(OptionResult result)
    {
        if (result.Tokens.Count == 0 && !result.Implicit)
        {
            result.AddError($"{result.Option.Name} needs a value.");
        }
    }

    internal static bool TryParseSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        if (text is null)
        {
            return false;
        }

        var parts = text.Split('x', 'X');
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
