using System.Diagnostics;
using System.Globalization;

namespace Toytown.Bench;

/// <summary>
/// Frame time in the real window: the program's own frame-time benchmark (<c>--bench-frames</c>) on the box
/// field (2,000 still lit boxes, 500 moving) and on the first level of the game, at 1280 × 720 with no frame
/// cap. Each runs as a child process, under <c>xvfb-run</c> when there is no display; its figures come out
/// here with the scene's name in front.
/// </summary>
public static class WindowBenchmark
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        _ = args;
        var program = Path.Combine(AppContext.BaseDirectory, "toytown.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"The program is not beside the benchmarks ({program}); build the solution first.");
            return 1;
        }

        var status = Measure(program, "window_boxes", []);
        return status != 0 ? status : Measure(program, "window_game", ["--autoplay"]);
    }

    private static int Measure(string program, string prefix, string[] extra)
    {
        var data = Path.Combine(Path.GetTempPath(), "toytown-bench-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = [program, "--bench-frames", Frames.ToString(CultureInfo.InvariantCulture), "--window-size", "1280x720", "--data-dir", data, .. extra];
            var start = Launcher(args);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
            var error = process.StandardError.ReadToEndAsync();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                // The program prints "name: value unit" lines, plus a line naming the window size.
                Console.WriteLine(line.Contains(':', StringComparison.Ordinal) ? $"{prefix}_{line}" : line);
            }

            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"{prefix}: the program stopped with exit code {process.ExitCode}: {error.Result.Trim()}");
            }

            return process.ExitCode;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Missing (the program never made it) or still held: only a temp folder is left behind.
            }
        }
    }

    /// <summary>dotnet with the program, behind xvfb-run on Linux when no display is set and it is installed.</summary>
    private static ProcessStartInfo Launcher(string[] args)
    {
        var noDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var start = OperatingSystem.IsLinux() && noDisplay && OnPath("xvfb-run")
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" } }
            : new ProcessStartInfo("dotnet");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.UseShellExecute = false;
        return start;
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, program)));
    }
}
