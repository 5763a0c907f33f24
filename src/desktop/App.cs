using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>Reads the command line and runs the game headless or in a window.</summary>
public static class App
{
    /// <summary>Environment variable that names the data folder when --data-dir is not given.</summary>
    public const string DataDirectoryVariable = "TOYTOWN_DATA_DIR";

    public const string AppFolderName = "toytown-heist";

    /// <summary>Frames a headless run takes when neither --frames nor --max-seconds is given (one game minute).</summary>
    public const int DefaultHeadlessFrames = 3600;

    /// <summary>
    /// Frames an autoplayed headless run takes at most when it has no limit of its own and no round is won
    /// (one game hour of 1/60 s steps): a bot that can no longer win ends as a timeout, not as a hang.
    /// </summary>
    public const int AutoplayHeadlessFrames = 216_000;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var verdict = AppCommandLine.Parse(args, output);
        if (verdict.Options is not { } options)
        {
            foreach (var message in verdict.Errors)
            {
                error.WriteLine($"toytown: {message}");
            }

            if (verdict.Errors.Count > 0)
            {
                error.WriteLine("Run 'toytown --help' to see the options.");
            }

            return verdict.ExitCode ?? AppCommandLine.UsageError;
        }

        // Heard from here on: a stop request while the game loads ends the run at once.
        using var stop = StopSignal.Listen();
        try
        {
            // Pictures and fonts come from the same folder as the layouts, so --content swaps them all.
            var contentRoot = GameContent.FindRoot(options.ContentRoot);
            ContentFolder.Root = contentRoot;
            using var replay = options.Replay is null ? null : ReplaySetup.Prepare(options, contentRoot);
            var run = replay?.Options ?? options;
            return run.Headless
                ? HeadlessRun.Run(run, contentRoot, output, error, replay?.File)
                : WindowRun.Run(run, contentRoot, output, error, replay?.File);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or FormatException or LayoutError or ReplayFormatException)
        {
            error.WriteLine($"toytown: {exception.Message}");
            return 1;
        }
    }

    /// <summary>The engine options a run asks for.</summary>
    public static EngineOptions EngineOptionsFor(RunOptions options, string? dataDirectory = null) => new()
    {
        AppFolderName = AppFolderName,
        DataDirectory = dataDirectory ?? options.DataDirectory,
        DataDirectoryVariable = DataDirectoryVariable,
        Seed = options.Seed,
        LogLevel = options.LogLevel,
    };
}
