using System.Numerics;
using Toytown.Desktop.Demo;
using Toytown.Platform;

namespace Toytown.Desktop.Tests;

/// <summary>
/// Runs the program in a window on the demo town and reads its last frame back. Where things should be is
/// worked out from the same scene built headless at the same window size, so a mirrored or misplaced
/// picture fails as surely as a dark or blank one.
/// </summary>
public sealed class WindowScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-window-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void DemoTownShowsSkyLitFacesAndAnchoredPanel()
    {
        var shot = Path.Combine(_folder, "shots", "demo.png");
        var result = ProgramRunner.RunWindow(
            ["--window-size", $"{Width}x{Height}", "--frames", "120", "--seed", "7", "--data-dir", _folder, "--screenshot", shot],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}: {result.Error}");
        var image = PngPixels.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 500, "the frame is nearly blank");

        var sky = Bytes(DemoScenes.SkyColor);
        foreach (var x in new[] { 640f, 1000f, 1270f })
        {
            AssertClose(sky, image.Around(x, 6), 8, $"sky at ({x}, 6)");
        }

        using var host = LayoutHost();
        var camera = host.Engine.Render.MainCamera!;
        var c = DemoScenes.TowerCenter;
        var s = DemoScenes.TowerSize;
        var top = image.Around(Screen(camera, new Vector3(c.X, c.Y + (s.Y / 2), c.Z - (s.Z * 0.3f))));
        var front = image.Around(Screen(camera, new Vector3(c.X + 0.5f, c.Y + 1.5f, c.Z - (s.Z / 2))));
        var shaded = image.Around(Screen(camera, new Vector3(c.X - (s.X / 2), c.Y + 1.5f, c.Z - (s.Z * 0.2f))));
        Assert.True(Luma(top) > Luma(shaded) + 25, $"top {top} should be clearly brighter than the side away from the sun {shaded}");
        Assert.True(Luma(front) > Luma(shaded) + 15, $"sunlit front {front} should be brighter than the shaded side {shaded}");
        Assert.True(top.R >= top.B && shaded.R >= shaded.B * 0.8f, $"the tower's warm colour is expected there: top {top}, side {shaded}");

        var bar = ImageNamed(host.Engine, "Bar");
        var rect = bar.ScreenRect;
        AssertClose(Bytes(DemoScenes.BarColor), image.Around(rect.X + (rect.Width * bar.FillAmount * 0.5f), rect.Y + (rect.Height / 2)), 12, "filled part of the progress bar");
        var track = ImageNamed(host.Engine, "Bar track");
        AssertClose(Bytes(track.Color), image.Around(rect.X + (rect.Width * (1 + bar.FillAmount) / 2), rect.Y + (rect.Height / 2)), 12, "unfilled part of the bar");

        var log = File.ReadAllText(Path.Combine(_folder, "toytown.log"));
        Assert.Contains("runs silent", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void EscapeOverlayDimsTheGameAndShowsItsPanel()
    {
        var shot = Path.Combine(_folder, "pause.png");
        var result = ProgramRunner.RunWindow(
            ["--window-size", $"{Width}x{Height}", "--frames", "20", "--data-dir", _folder, "--screenshot", shot, "--show-pause", "--show-timings"],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var image = PngPixels.Load(shot);
        AssertClose((255, 250, 242), image.Around((Width / 2f) - 145, Height / 2f), 10, "pause panel beside its buttons");
        var sky = Bytes(DemoScenes.SkyColor);
        var dimmed = image.Around(Width / 2f, 6);
        Assert.True(Luma(dimmed) < Luma(sky) - 40, $"the sky behind the overlay should be dimmed: {dimmed} vs {sky}");
        var timings = image.Around(Width - 20, 30);
        Assert.True(Luma(timings) < 80, $"the frame-time panel sits in the top right corner: {timings}");
    }

    private static HeadlessHost LayoutHost()
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Seed = 7, LogToStandardError = false });
        DemoScenes.Install(host.Engine);
        host.Engine.Scenes.LoadSceneNow(0);
        host.Frame();
        return host;
    }

    private static Platform.Image ImageNamed(Engine engine, string name) =>
        engine.FindObjectsOfType<Platform.Image>().Single(i => i.GameObject.Name == name);

    private static (float X, float Y) Screen(Platform.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.InRange(p.X, 0, Width);
        Assert.InRange(p.Y, 0, Height);
        return (p.X, p.Y);
    }

    private static (float R, float G, float B) Bytes(Platform.Color c) => (c.R * 255, c.G * 255, c.B * 255);

    private static float Luma((float R, float G, float B) c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    private static void AssertClose((float R, float G, float B) expected, (float R, float G, float B) actual, float tolerance, string what)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, found {actual}");
    }
}
