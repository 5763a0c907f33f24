using System.Diagnostics;
using System.Globalization;

namespace Toytown.Bench;

/// <summary>
/// Frame time in the real window: the program's own frame-time benchmark (<c>--bench-frames</c>, no frame cap)
/// on each scene at 1280 × 720 and at 1920 × 1080, one after the other in one run: the empty window (clear and
/// present only, the floor this machine allows), the first level as the bot plays it at render scale 1 and with
/// the adapting scale, the stress city (the first layout four times over, <c>--city-tiles 2</c>) with the
/// adapting scale, and the box field (2,000 still lit boxes, 500 moving).
/// Each runs as a child process, under <c>xvfb-run</c> when there is no display; its figures come out here as
/// <c>window_SCENE_WxH_name</c>, followed by each scene's frame times set against the empty window's median.
/// Scene names given as arguments measure only those (the empty window always runs); <c>--sync</c> makes each
/// part of the frame wait for the rasteriser before it is timed (where the pixels' time goes; the frame times
/// are then not the game's).
/// </summary>
public static class WindowBenchmark
{
    private const int Frames = 600;

    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    /// <summary>
    /// The scenes in the order they run. The level and the box field are drawn at the full resolution; the
    /// stress city and "level-auto" with the adapting render scale, measured once it has settled.
    /// </summary>
    private static readonly (string Name, string[] Args)[] Scenes =
    [
        ("empty", ["--bench-scene", "empty", "--render-scale", "1"]),
        ("level", ["--autoplay", "--render-scale", "1"]),
        ("level-auto", ["--autoplay", "--render-scale", "auto"]),
        ("stress", ["--autoplay", "--city-tiles", "2", "--render-scale", "auto"]),
        ("boxes", ["--render-scale", "1"]),
    ];

    /// <summary>The option that makes each part of the frame wait for the rasteriser before it is timed.</summary>
    private const string SyncOption = "--sync";

    public static int Run(string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "toytown.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"The program is not beside the benchmarks ({program}); build the solution first.");
            return 1;
        }

        var sync = args.Contains(SyncOption);
        args = [.. args.Where(a => a != SyncOption)];
        var unknown = args.Where(a => !Scenes.Any(s => s.Name == a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown window scene '{unknown[0]}'; the scenes are {string.Join(", ", Scenes.Select(s => s.Name))}.");
            return 2;
        }

        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (width, height) in Sizes)
        {
            var size = $"{width}x{height}";
            foreach (var (name, extra) in Scenes.Where(s => s.Name == "empty" || args.Length == 0 || args.Contains(s.Name)))
            {
                string[] run = sync ? [.. extra, "--window-size", size, "--bench-sync"] : [.. extra, "--window-size", size];
                var status = Measure(program, $"window_{name}_{size}", run, figures);
                if (status != 0)
                {
                    return status;
                }
            }

            Compare(figures, size);
        }

        return 0;
    }

    /// <summary>Each scene's median and 99th percentile frame time as a multiple of the empty window's median at the same size.</summary>
    private static void Compare(Dictionary<string, double> figures, string size)
    {
        if (!figures.TryGetValue($"window_empty_{size}_frame_time_median", out var floor) || floor <= 0)
        {
            return;
        }

        foreach (var (name, _) in Scenes.Where(s => s.Name != "empty"))
        {
            foreach (var figure in (string[])["frame_time_median", "frame_time_p99"])
            {
                if (figures.TryGetValue($"window_{name}_{size}_{figure}", out var value))
                {
                    FrameMeasure.Print($"window_{name}_{size}_{figure}_over_empty_median", value / floor, "x");
                }
            }
        }
    }

    private static int Measure(string program, string prefix, string[] extra, Dictionary<string, double> figures)
    {
        var data = Path.Combine(Path.GetTempPath(), "toytown-bench-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = [program, "--bench-frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--mute", .. extra];
            var start = Launcher(args);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
            var error = process.StandardError.ReadToEndAsync();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                // The program prints "name: value unit" lines; the window line names its size.
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon < 0)
                {
                    Console.WriteLine(line);
                    continue;
                }

                var name = $"{prefix}_{line[..colon]}";
                Console.WriteLine($"{name}{line[colon..]}");
                var value = line[(colon + 1)..].Trim().Split(' ')[0];
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                {
                    figures[name] = number;
                }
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
