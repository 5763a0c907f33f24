using System.Globalization;

namespace Toytown.Desktop;

/// <summary>
/// The frame-time benchmark in a real window prints every figure the window benchmark reads: on the empty
/// window nothing but the clear and the present (no triangles) and no object made a frame, on the four-fold stress
/// city the game's meshes, with the window size it was asked for.
/// </summary>
public sealed class FrameBenchTests : IDisposable
{
    private static readonly string[] Figures =
    [
        "frame_time_median", "frame_time_p99", "update_time_median", "draw_cpu_time_median", "draw_static_median",
        "draw_moving_median", "draw_shadows_median", "present_time_median", "triangles_median", "mesh_instances_median",
        "draw_submissions_median", "allocated_per_frame",
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-framebench-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_empty_window_and_the_stress_city_print_every_figure()
    {
        var empty = Measure(["--bench-scene", "empty"]);
        Assert.Equal(0, empty["triangles_median"]);
        Assert.Equal(1, empty["draw_submissions_median"]);

        // The smallest object is 24 bytes: one made every frame reads at least that, while something made once
        // while measuring reads as its size over the 20 frames.
        Assert.True(empty["allocated_per_frame"] < 24, $"the empty window allocated {empty["allocated_per_frame"]} bytes a frame");

        var stress = Measure(["--autoplay", "--city-tiles", "2"]);
        Assert.True(stress["triangles_median"] > 10_000, $"the stress city drew {stress["triangles_median"]} triangles a frame");
        Assert.True(stress["mesh_instances_median"] > 0, "no moving instances were drawn");
    }

    private Dictionary<string, double> Measure(string[] scene)
    {
        var result = ProgramRunner.RunWindow(
            ["--bench-frames", "20", "--window-size", "640x360", "--mute", "--data-dir", Path.Combine(_folder, scene[^1]), .. scene],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length >= 2 && parts[0].EndsWith(':') && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                figures[parts[0][..^1]] = value;
            }
        }

        Assert.Contains("window: 640x360 px", result.Output, StringComparison.Ordinal);
        Assert.Equal(20, figures["frames_measured"]);
        foreach (var name in Figures)
        {
            Assert.True(figures.ContainsKey(name), $"{string.Join(' ', scene)}: no {name} in {result.Output}");
        }

        return figures;
    }
}
