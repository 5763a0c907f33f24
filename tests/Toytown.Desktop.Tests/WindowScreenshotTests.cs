using System.Numerics;
using System.Text.Json;
using Toytown.Game;
using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Desktop;

/// <summary>
/// Runs the program in a window and reads back what it drew. Where each panel, picture and patch of sky should
/// be is worked out from the same game built headless at the same window size, so a misplaced, mirrored,
/// blank or wrongly coloured picture fails as surely as a missing one.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class WindowScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Game seconds per real second in the played level: a round of several game minutes in well under one real one.</summary>
    private const string TimeScale = "8";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-window-test-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public WindowScreenshotTests(ITestOutputHelper log) => _log = log;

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
    public void AutoplayedLevelShowsStartPanelHudWinPanelAndTheNextLevel()
    {
        var shots = Path.Combine(_folder, "shots");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = ProgramRunner.RunWindow(
            ["--autoplay", "--shots", shots, "--time-scale", TimeScale, "--max-seconds", "1500", "--window-size", $"{Width}x{Height}", "--seed", "7", "--data-dir", _folder],
            TimeSpan.FromMinutes(5));
        _log.WriteLine($"window run: {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");

        // The bot pressed continue: the run ends at the next level's start panel, on the next layout, with the
        // last picture as its limit.
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using (var report = JsonDocument.Parse(line))
        {
            var root = report.RootElement;
            Assert.Equal("timeout", root.GetProperty("result").GetString());
            Assert.Equal((2, 1), (root.GetProperty("level").GetInt32(), root.GetProperty("layout").GetInt32()));
        }

        var log = File.ReadAllText(Path.Combine(_folder, "toytown.log"));
        Assert.Contains("Moment win.png: level 1, layout 0", log, StringComparison.Ordinal);
        Assert.Contains("Moment next.png: level 2, layout 1", log, StringComparison.Ordinal);
        Assert.Contains("runs silent", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);

        CheckShots(Shot(shots, "start.png"), Shot(shots, "hud.png"), Shot(shots, "win.png"), Shot(shots, "next.png"));
    }

    /// <summary>Each moment's picture shows its panel, and the city and sky around it, where the layout puts them.</summary>
    private static void CheckShots(PngPixels start, PngPixels hud, PngPixels win, PngPixels next)
    {
        using var layout = new LayoutHost();

        // Sky beside the city: plain in the round, under the light veil on the start panels, the dark one on the win panel.
        var skyPoint = layout.SkyPoint();
        var sky = Bytes(GameplayScene.SkyColor);
        AssertClose(sky, hud.Around(skyPoint), 10, "sky beside the city in the round");
        AssertClose(Over(layout.Color("StartPanel/Shade"), sky), start.Around(skyPoint), 10, "sky under the start panel's veil");
        AssertClose(Over(layout.Color("StartPanel/Shade"), sky), next.Around(skyPoint), 10, "sky under the next start panel's veil");
        AssertClose(Over(layout.Color("WinPanel/Shade"), sky), win.Around(skyPoint), 10, "sky under the win panel's veil");

        foreach (var (image, name) in new[] { (start, "start"), (next, "next") })
        {
            AssertPicture(layout, image, "StartPanel/LevelBanner", [new(0.1f, 0.45f), new(0.9f, 0.45f)], $"{name}: level banner");
            AssertFlat(layout, image, "StartPanel/TotalsCard", new(0.025f, 0.5f), 12, $"{name}: totals card");
            AssertFlat(layout, image, "StartPanel/TotalsCard/BuildingTile", new(0.5f, 0.08f), 10, $"{name}: totals tile");
        }

        AssertPicture(layout, hud, "HudPanel/Purse", [new(0.93f, 0.5f)], "hud: purse in the layout's colour");
        AssertPicture(layout, hud, "HudPanel/Progress/ProgressFill", [new(0.2f, 0.5f), new(0.4f, 0.5f)], "hud: filled part of the progress bar", radius: 4);
        var rim = layout.Color("HudPanel/Progress/TrackRim");
        AssertClose(Over(layout.Color("HudPanel/Progress/Track"), Over(rim, (128, 128, 128))), hud.Around(layout.Point("HudPanel/Progress/ProgressFill", new(0.95f, 0.5f))), 16, "hud: empty part of the progress bar");
        AssertLitFromTheFront(layout, hud);

        AssertPicture(layout, win, "WinPanel/Card/Banner", [new(0.04f, 0.5f), new(0.96f, 0.5f)], "win: banner");
        AssertPicture(layout, win, "WinPanel/Card/ContinueButton", [new(0.08f, 0.5f), new(0.92f, 0.5f)], "win: continue button");
        AssertFlat(layout, win, "WinPanel/Card", new(0.02f, 0.5f), 12, "win: card");
        var takings = layout.Rect("WinPanel/Card/CurrencyText");
        var gold = Bytes(layout.LabelColor("WinPanel/Card/CurrencyText"));
        var goldPixels = win.Count(takings, c => Distance(c, gold) < 40);

        // A won round takes thousands: the counted figure has several digits of gold, a figure still at 0 one.
        Assert.True(goldPixels > 1500, $"win: the counted takings are drawn in gold; {goldPixels} gold pixels in {takings}");
    }

    [WindowFact]
    public void AutoplayedOldTownShowsThePricesTheSkatesTheAxesAndTheLoaderAtWork()
    {
        // Old Town, the largest layout, leaves the loader the most buildings to demolish.
        var shots = Path.Combine(_folder, "shots");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "store.json"), "{\"Level\":4}");
        var result = ProgramRunner.RunWindow(
            ["--autoplay", "--shots", shots, "--time-scale", TimeScale, "--max-seconds", "1500", "--window-size", $"{Width}x{Height}", "--seed", "1", "--data-dir", _folder],
            TimeSpan.FromMinutes(5));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var log = File.ReadAllText(Path.Combine(_folder, "toytown.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.Contains("SpeedUpgradeLevel : 18", log, StringComparison.Ordinal);

        using var layout = new LayoutHost();
        string[] kinds = ["robber", "income", "speed"];
        string[] priceLabels = ["AddPersonButton/AddPersonButtonPriceText", "IncomeButton/IncomeButtonPriceText", "SpeedUpButton/SpeedUpButtonPriceText"];

        // Every price has risen, and the ones the purse could not pay are drawn red.
        var prices = Moment(log, "prices.png");
        var shown = kinds.Select(k => int.Parse(Field(prices, k + "="), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.All(shown, p => Assert.True(p > 500, prices));
        var red = prices[(prices.IndexOf("red: ", StringComparison.Ordinal) + 5)..].Split(' ');
        Assert.NotEmpty(red);
        var pricesShot = Shot(shots, "prices.png");
        foreach (var kind in red)
        {
            var label = "HudPanel/UpgradeButtons/" + priceLabels[Array.IndexOf(kinds, kind)];
            var reds = pricesShot.Count(layout.Rect(label), c => c.R > 200 && c.G < 90 && c.B < 90);
            Assert.True(reds > 60, $"prices: the {kind} price should be drawn red; {reds} red pixels in {layout.Rect(label)}");
        }

        // The skates under a robber's feet, an axe head in a robber's raised hand, the loader's paint. Away from
        // them none of these colours shows (0 pixels); drawn, they gave 9 to 100, 7 to 60 and 170 to 780 (a robber
        // or a floating text in front can hide part of a small one).
        var skate = Moment(log, "skate.png");
        AssertDrawnNear(Shot(shots, "skate.png"), Point(skate), 12, 4, c => Hue(c) is > 310 and < 345 && Saturation(c) > 0.4f && Value(c) > 0.75f, "skate", skate);
        var axe = Moment(log, "axe.png");
        AssertDrawnNear(Shot(shots, "axe.png"), Point(axe), 12, 4, c => Hue(c) is < 12 or > 350 && Saturation(c) > 0.6f && Value(c) > 0.6f, "axe head", axe);
        var loader = Moment(log, "loader.png");
        var loaderShot = Shot(shots, "loader.png");
        AssertDrawnNear(loaderShot, Point(loader), 24, 60, c => Hue(c) is > 36 and < 60 && Saturation(c) > 0.6f && Value(c) > 0.85f, "loader", loader);

        // By then every tier badge beside the speed button is lit.
        foreach (var tier in new[] { 1, 2, 3 })
        {
            var badge = $"HudPanel/UpgradeButtons/TierIndicators/Tier{tier}Slot/Indicator_Level{tier}";
            AssertClose(Bytes(layout.Color(badge + $"/Tier{tier}Face")), loaderShot.Around(layout.Point(badge, new(0.5f, 0.16f)), 1), 16, $"loader: tier badge {tier} lit");
        }
    }

    /// <summary>The detail of a moment's log line for <paramref name="file"/>, which the run must have saved in Old Town.</summary>
    private static string Moment(string log, string file)
    {
        var marker = $"Moment {file}: level 5, layout 4, ";
        var line = log.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
        Assert.True(line is not null, $"no {file} in Old Town; the log has: {string.Join(" | ", log.Split('\n').Where(l => l.Contains("Moment", StringComparison.Ordinal)))}");
        return line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Trim();
    }

    private static string Field(string detail, string key)
    {
        var start = detail.IndexOf(key, StringComparison.Ordinal) + key.Length;
        var end = detail.IndexOfAny([' ', ';'], start);
        return detail[start..(end < 0 ? detail.Length : end)];
    }

    /// <summary>The screen point a moment's detail ends with ("... at X,Y").</summary>
    private static (float X, float Y) Point(string detail)
    {
        var xy = detail[(detail.LastIndexOf(" at ", StringComparison.Ordinal) + 4)..].Split(',');
        return (float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void AssertDrawnNear(PngPixels image, (float X, float Y) point, int radius, int atLeast, Func<(float R, float G, float B), bool> colour, string what, string detail)
    {
        var around = new Platform.Rect(point.X - radius, point.Y - radius, 2 * radius, 2 * radius);
        var found = image.Count(around, colour);
        Assert.True(found >= atLeast, $"{what}: {found} pixels of its colour around {point}, expected at least {atLeast} ({detail})");
    }

    private static float Value((float R, float G, float B) c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) / 255f;

    private static float Saturation((float R, float G, float B) c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return max <= 0 ? 0 : (max - MathF.Min(c.R, MathF.Min(c.G, c.B))) / max;
    }

    /// <summary>Hue in degrees, 0 to 360.</summary>
    private static float Hue((float R, float G, float B) c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var delta = max - MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (delta <= 0)
        {
            return 0;
        }

        var h = max == c.R ? ((c.G - c.B) / delta) % 6 : max == c.G ? ((c.B - c.R) / delta) + 2 : ((c.R - c.G) / delta) + 4;
        return (h * 60 + 360) % 360;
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
        Assert.Equal((Width, Height), (image.Width, image.Height));
        AssertClose((255, 250, 242), image.Around((Width / 2f) - 145, Height / 2f), 10, "pause panel beside its buttons");

        // The game stands still under the overlay, so the start scene's sky is what it dims.
        var sky = Bytes(GameplayScene.SkyColor);
        var dimmed = image.Around(Width / 2f, 6);
        Assert.True(Luma(dimmed) < Luma(sky) - 40, $"the sky behind the overlay should be dimmed: {dimmed} vs {sky}");
        var timings = image.Around(Width - 20, 30);
        Assert.True(Luma(timings) < 80, $"the frame-time panel sits in the top right corner: {timings}");
    }

    private static PngPixels Shot(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), $"no {name} in {folder}");
        var image = PngPixels.Load(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 500, $"{name} is nearly blank");
        return image;
    }

    /// <summary>The ground slab's top, which faces the sun, is clearly brighter than its front edge, which it only grazes.</summary>
    private static void AssertLitFromTheFront(LayoutHost layout, PngPixels image)
    {
        var bounds = layout.GroundBounds();
        var x = bounds.Min.X + ((bounds.Max.X - bounds.Min.X) * 0.1f);
        var top = layout.Project(new Vector3(x, bounds.Max.Y, bounds.Min.Z + 0.6f));
        var front = layout.Project(new Vector3(x, (bounds.Min.Y + bounds.Max.Y) / 2, bounds.Min.Z));
        layout.AssertClearOfHud(top, "slab top");
        layout.AssertClearOfHud(front, "slab front");
        var topColour = image.Around(top, 1);
        var frontColour = image.Around(front, 1);
        Assert.True(Luma(topColour) > Luma(frontColour) + 15, $"the slab's top {topColour} at {top} should be brighter than its front {frontColour} at {front}");
    }

    /// <summary>The picture of a widget shows at its place: the screen matches the picture file at the same relative points.</summary>
    private static void AssertPicture(LayoutHost layout, PngPixels image, string path, Vector2[] points, string what, int radius = 2)
    {
        var picture = layout.Picture(path);
        foreach (var point in points)
        {
            var expected = picture.Around(point.X * (picture.Width - 1), point.Y * (picture.Height - 1), (int)MathF.Ceiling(radius * picture.Width / layout.Rect(path).Width));
            AssertClose(expected, image.Around(layout.Point(path, point), radius), 16, $"{what} at {point}");
        }
    }

    /// <summary>A plain-coloured widget shows its colour at a point of it that nothing covers.</summary>
    private static void AssertFlat(LayoutHost layout, PngPixels image, string path, Vector2 point, float tolerance, string what) =>
        AssertClose(Bytes(layout.Color(path)), image.Around(layout.Point(path, point)), tolerance, what);

    private static (float R, float G, float B) Bytes(Platform.Color c) => (c.R * 255, c.G * 255, c.B * 255);

    /// <summary>A colour with alpha laid over an opaque one.</summary>
    private static (float R, float G, float B) Over(Platform.Color top, (float R, float G, float B) under) =>
        ((top.R * 255 * top.A) + (under.R * (1 - top.A)), (top.G * 255 * top.A) + (under.G * (1 - top.A)), (top.B * 255 * top.A) + (under.B * (1 - top.A)));

    private static float Luma((float R, float G, float B) c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    private static void AssertClose((float R, float G, float B) expected, (float R, float G, float B) actual, float tolerance, string what)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, found {actual}");
    }

    /// <summary>
    /// The first level built headless at the window's size, up to its start panel: the widgets' places on screen,
    /// their colours and pictures, and the camera that frames the city.
    /// </summary>
    private sealed class LayoutHost : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly Transform _interface;
        private readonly Dictionary<string, PngPixels> _pictures = [];

        public LayoutHost()
        {
            _host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Seed = 7, LogToStandardError = false });
            var engine = _host.Engine;
            GameScenes.Install(engine);
            engine.Scenes.LoadSceneNow(0);
            Assert.True(
                _host.RunUntil(() => LevelManager.HasInstance && LevelManager.Instance.LayoutIndex == 0 && UIService.Instance?.uiPanelStart is { } start && start.GameObject.ActiveInHierarchy, 600),
                "the first level's start panel did not show headless");
            _host.RunFrames(5);
            _interface = engine.Find(InterfaceBuilder.RootName)?.Transform ?? throw new InvalidOperationException("no interface in the level scene");
        }

        public void Dispose() => _host.Dispose();

        public Widget Widget(string path) =>
            _interface.Find(path)?.GameObject.GetComponent<Widget>() ?? throw new InvalidOperationException($"no widget at {path}");

        public Rect Rect(string path) => Widget(path).ScreenRect;

        public (float X, float Y) Point(string path, Vector2 relative)
        {
            var rect = Rect(path);
            return (rect.X + (rect.Width * relative.X), rect.Y + (rect.Height * relative.Y));
        }

        public Platform.Color Color(string path) => Widget(path).Color;

        public Platform.Color LabelColor(string path) => Assert.IsType<Label>(Widget(path)).Color;

        public PngPixels Picture(string path)
        {
            var picture = Assert.IsType<Platform.Image>(Widget(path)).Picture ?? throw new InvalidOperationException($"{path} has no picture");
            if (!_pictures.TryGetValue(picture.Path, out var pixels))
            {
                pixels = PngPixels.Load(Path.Combine(GameContent.FindRoot(), picture.Path));
                _pictures[picture.Path] = pixels;
            }

            return pixels;
        }

        public RenderBounds GroundBounds() =>
            (_host.Engine.Find("Ground")?.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("no ground slab in the shown layout")).WorldBounds;

        public (float X, float Y) Project(Vector3 world)
        {
            var p = _host.Engine.Render.MainCamera!.WorldToScreenPoint(world);
            Assert.InRange(p.X, 0, Width);
            Assert.InRange(p.Y, 0, Height);
            return (p.X, p.Y);
        }

        /// <summary>A point at mid height between the window's left edge and the ground slab's leftmost corner on screen.</summary>
        public (float X, float Y) SkyPoint()
        {
            var b = GroundBounds();
            var camera = _host.Engine.Render.MainCamera!;
            var left = Width * 1f;
            foreach (var x in new[] { b.Min.X, b.Max.X })
            {
                foreach (var y in new[] { b.Min.Y, b.Max.Y })
                {
                    foreach (var z in new[] { b.Min.Z, b.Max.Z })
                    {
                        left = MathF.Min(left, camera.WorldToScreenPoint(new Vector3(x, y, z)).X);
                    }
                }
            }

            Assert.True(left > 24, $"the city reaches the window's left edge ({left} px); no sky to check beside it");
            var point = (left / 2, Height / 2f);
            AssertClearOfHud(point, "sky");
            return point;
        }

        /// <summary>Fails when a point falls on a widget that may be shown in the round (the test would read the widget, not the city).</summary>
        public void AssertClearOfHud((float X, float Y) point, string what)
        {
            foreach (var path in new[] { "HudPanel/Purse", "HudPanel/Progress", "HudPanel/UpgradeButtons", "HudPanel/TutorialText" })
            {
                Assert.False(Rect(path).Contains(new Vector2(point.X, point.Y)), $"the {what} point {point} lies under {path}");
            }
        }
    }
}
