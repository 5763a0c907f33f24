using Toytown.Desktop.Cli;
using Toytown.Desktop.Hosting;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Reads the command line and runs the game headless or in a window. The scenes come from
/// <paramref name="installScenes"/> (a function that sets the engine's build list), so the program's
/// content can be swapped without touching the hosts.
/// </summary>
public static class App
{
    /// <summary>Environment variable that names the data folder when --data-dir is not given.</summary>
    public const string DataDirectoryVariable = "TOYTOWN_DATA_DIR";

    public const string AppFolderName = "toytown-heist";

    /// <summary>Frames a headless run takes when neither --frames nor --max-seconds is given (one game minute).</summary>
    public const int DefaultHeadlessFrames = 3600;

    public static int Run(IReadOnlyList<string> args, Action<Engine> installScenes, TextWriter output, TextWriter error)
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

        if (options.BenchFrames is not null)
        {
            installScenes = Demo.DemoScenes.InstallBench;
        }

        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, installScenes, output)
                : WindowRun.Run(options, installScenes, output, error);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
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
