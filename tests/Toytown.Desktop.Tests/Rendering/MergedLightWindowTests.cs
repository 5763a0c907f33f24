using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Still geometry is merged into batches whose vertices carry their light, worked out once on the CPU; moving
/// geometry is lit by the shaders every frame. A building is drawn both ways in one run: instanced while it has
/// not yet stood still long enough to be merged, then from a batch. Both pictures must show it in the same colours.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class MergedLightWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Game seconds of the early picture: well inside the still frames a renderer waits before it is merged.</summary>
    private const float EarlySeconds = 0.5f;

    private const float LateSeconds = 4f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-merged-light-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_building_looks_the_same_drawn_instanced_and_from_a_lit_batch()
    {
        // At most 60 frames a second: the early picture comes before any building could have been merged, the late one after.
        Assert.True(EarlySeconds * 60 < StaticBatches.PromoteAfterFrames && LateSeconds * 30 > StaticBatches.PromoteAfterFrames + 20);
        var early = Picture(EarlySeconds);
        var late = Picture(LateSeconds);

        using var host = new LayoutHost(Width, Height);
        var covers = host.Engine.FindObjectsOfType<Widget>()
            .Where(w => w.GameObject.ActiveInHierarchy && w.Color.A > 0.05f)
            .Select(w => w.ScreenRect)
            .Where(r => r.Width * r.Height < Width * Height / 2f)
            .ToList();
        var compared = 0;
        var worst = (Difference: 0f, Where: "");
        foreach (var building in host.Engine.FindObjectsOfType<Building>())
        {
            var bounds = building.model.GetComponentInChildren<MeshRenderer>()!.WorldBounds;
            var centre = (bounds.Min + bounds.Max) / 2;
            (string Name, Vector3 At)[] points =
            [
                ("roof", new Vector3(centre.X, bounds.Max.Y, centre.Z)),
                ("front", new Vector3(centre.X, bounds.Min.Y + ((bounds.Max.Y - bounds.Min.Y) * 0.75f), bounds.Min.Z)),
            ];
            foreach (var (name, at) in points)
            {
                var p = host.Project(at);
                if (p.X < 4 || p.Y < 4 || p.X > Width - 5 || p.Y > Height - 5 || covers.Any(r => r.Contains(new Vector2(p.X, p.Y))))
                {
                    continue;
                }

                var a = early.Around(p, 1);
                var b = late.Around(p, 1);
                var difference = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
                if (difference > worst.Difference)
                {
                    worst = (difference, $"{building.Name}'s {name} at {p}: {a} instanced, {b} merged");
                }

                compared++;
            }
        }

        Assert.True(compared >= 10, $"only {compared} building points lie clear of the interface");

        // The merged colours are rounded to whole levels once more than the shaded ones: a level or two apart at most.
        Assert.True(worst.Difference <= 4f, $"a building changes colour once merged: {worst.Where}");
    }

    private PngPixels Picture(float seconds)
    {
        var file = Path.Combine(_folder, $"at-{seconds}.png");
        var result = ProgramRunner.RunWindow(
            ["--render-scale", "1", "--window-size", $"{Width}x{Height}", "--max-seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--mute", "--data-dir", Path.Combine(_folder, "data-" + seconds), "--screenshot", file],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        return PngPixels.Load(file);
    }
}
