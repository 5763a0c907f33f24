namespace Toytown.Desktop;

/// <summary>
/// The world drawn at half the window's resolution and stretched over it shows the same city in the same place
/// as at the full resolution (not flipped, not shifted, covering the whole window), and the frame-time
/// benchmark reports the scale an adapting run settled at.
/// </summary>
public sealed class RenderScaleWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Blocks across and down in which the two pictures are compared by their mean colour.</summary>
    private const int Columns = 16;
    private const int Rows = 9;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-renderscale-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_half_scale_world_shows_the_full_scale_picture_block_for_block()
    {
        var full = Picture("1");
        var half = Picture("0.5");
        var worst = 0f;
        var where = (0, 0);
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var a = Mean(full, column, row);
                var b = Mean(half, column, row);
                var difference = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
                if (difference > worst)
                {
                    (worst, where) = (difference, (column, row));
                }
            }
        }

        // Blurred edges and a start panel drawn over it move a block's mean a little; a flipped, shifted, black
        // or half-covered world moves many by far more.
        Assert.True(worst < 24f, $"block {where} differs by {worst:0.0} in a channel between the two scales");
    }

    [WindowFact]
    public void The_benchmark_measures_an_adapting_scale_once_it_has_settled()
    {
        var data = Path.Combine(_folder, "bench");
        var result = ProgramRunner.RunWindow(
            ["--bench-frames", "30", "--autoplay", "--render-scale", "auto", "--window-size", "640x360", "--mute", "--data-dir", data],
            TimeSpan.FromMinutes(4));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var final = Figure(result.Output, "render_scale_final");
        Assert.InRange(final, RenderScale.Lowest, 1.0);
        Assert.True(Figure(result.Output, "warmup_frames") >= FrameBenchRecorder.WarmupFrames, result.Output);
        Assert.Contains("Render scale: auto (asked for on the command line).", result.Error + result.Output, StringComparison.Ordinal);
    }

    private PngPixels Picture(string scale)
    {
        var file = Path.Combine(_folder, $"scale-{scale}.png");
        var result = ProgramRunner.RunWindow(
            ["--render-scale", scale, "--window-size", $"{Width}x{Height}", "--max-seconds", "2", "--seed", "5", "--mute", "--data-dir", Path.Combine(_folder, scale), "--screenshot", file],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"Render scale: {scale} (asked for on the command line).", result.Error + result.Output, StringComparison.Ordinal);
        return PngPixels.Load(file);
    }

    private static (float R, float G, float B) Mean(PngPixels image, int column, int row)
    {
        var (r, g, b, n) = (0f, 0f, 0f, 0);
        var (x0, y0) = (column * image.Width / Columns, row * image.Height / Rows);
        var (x1, y1) = ((column + 1) * image.Width / Columns, (row + 1) * image.Height / Rows);
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = image.At(x, y);
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        }

        return (r / n, g / n, b / n);
    }

    private static double Figure(string output, string name)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"no {name} in {output}");
        return double.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }
}
