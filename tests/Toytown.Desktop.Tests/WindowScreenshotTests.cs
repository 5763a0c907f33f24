using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Toytown.Game;
using Xunit.Abstractions;
using static Toytown.Desktop.PixelAsserts;

namespace Toytown.Desktop;

/// <summary>
/// Runs the program in a window and reads back what it drew. Where each panel, picture and patch of sky should
/// be is worked out from the same game built headless at the same window size, so a misplaced, mirrored,
/// blank or wrongly coloured picture fails as surely as a missing one.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed partial class WindowScreenshotTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const int Levels = GameScenes.LayoutCount;

    /// <summary>The middle of the pause card's sound switch tile in a 1280 x 720 window (the first of its five switches, two a row).</summary>
    internal static readonly Vector2 SoundSwitch = new(516, 279);

    /// <summary>Game seconds per real second in the played levels: five rounds of several game minutes in a few real ones.</summary>
    private const string TimeScale = "12";

    /// <summary>Pixels from a coin's middle its picture may cover at 1920 x 1080 (a coin is drawn about 75 across).</summary>
    private const float CoinReach = 45;

    /// <summary>Most a road's colour spreads between its channels, fogged or not (buildings and cars spread more).</summary>
    private const float GreyChroma = 60;

    private readonly ITestOutputHelper _log;
    private readonly KeptOnFailure _runs;

    public WindowScreenshotTests(ITestOutputHelper log)
    {
        _log = log;
        _runs = new KeptOnFailure("toytown-window-test-", log);
    }

    // The test's runs, kept when the five levels' checks fail.
    private string Folder => _runs.Folder;

    public void Dispose() => _runs.Dispose();

    [WindowFact]
    public void FiveAutoplayedLevelsShowEachLayoutsMomentsAndTheNextStartPanel()
    {
        var shots = Path.Combine(Folder, "shots");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = ProgramRunner.RunWindow(
            ["--autoplay", "--shots", shots, "--shots-levels", $"{Levels}", "--time-scale", TimeScale, "--max-seconds", "5000", "--window-size", $"{Width}x{Height}", "--seed", "7", "--data-dir", Folder],
            TimeSpan.FromMinutes(12));
        _log.WriteLine($"window run: {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");

        // The bot pressed continue after every win: the run ends at level 6's start panel, on the first layout again.
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using (var report = JsonDocument.Parse(line))
        {
            var root = report.RootElement;
            Assert.Equal("timeout", root.GetProperty("result").GetString());
            Assert.Equal((Levels + 1, 0), (root.GetProperty("level").GetInt32(), root.GetProperty("layout").GetInt32()));
        }

        _runs.Check(() => CheckFiveLevels(shots, File.ReadAllText(Path.Combine(Folder, "toytown.log"))));
    }

    /// <summary>The pictures of a five-level run, with the run's log.</summary>
    internal static void CheckFiveLevels(string shots, string log)
    {
        Assert.Contains("runs silent", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning] Moment", log, StringComparison.Ordinal);

        var skies = new List<(float R, float G, float B)>();
        for (var level = 1; level <= Levels; level++)
        {
            foreach (var moment in new[] { MomentShots.Start, MomentShots.Zoom, MomentShots.Fall, MomentShots.Hud, MomentShots.Win })
            {
                Assert.Contains($"Moment {MomentShots.FileName(level, moment)}: level {level}, layout {level - 1}", log, StringComparison.Ordinal);
            }

            using var layout = new LayoutHost(Width, Height, savedLevel: level - 1);
            var name = $"level {level} ({layout.Layout.Name})";
            CheckStart(layout, Shot(shots, level, MomentShots.Start), name);
            CheckZoom(Shot(shots, level, MomentShots.Zoom), PersonLine(log, level), name);
            CheckFall(layout, Shot(shots, level, MomentShots.Fall), CoinsLine(log, level, MomentShots.Fall), name);
            skies.Add(CheckHud(layout, Shot(shots, level, MomentShots.Hud), CoinsLine(log, level, MomentShots.Hud), name));
            CheckWin(layout, Shot(shots, level, MomentShots.Win), name);
        }

        using (var next = new LayoutHost(Width, Height, savedLevel: Levels))
        {
            CheckStart(next, Shot(shots, Levels + 1, MomentShots.Start), "the next level");
        }

        // Every layout has a sky of its own.
        for (var a = 0; a < skies.Count; a++)
        {
            for (var b = a + 1; b < skies.Count; b++)
            {
                Assert.True(Distance(skies[a], skies[b]) > 30, $"the skies of layouts {a} and {b} look alike: {skies[a]} and {skies[b]}");
            }
        }
    }

    [WindowFact]
    public void EscapeOverlayDimsTheGameAndShowsItsCard()
    {
        const int width = 1280;
        const int height = 720;
        var shot = Path.Combine(Folder, "pause.png");
        var result = ProgramRunner.RunWindow(
            ["--window-size", $"{width}x{height}", "--frames", "20", "--data-dir", Folder, "--screenshot", shot, "--show-pause", "--show-timings"],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var image = PngPixels.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The card is opaque white between its switches and its buttons, and its first switch is the sound's.
        AssertClose((255, 255, 255), image.Around((width / 2f) - 145, (height / 2f) + 100), 4, "pause card");
        AssertClose((232, 240, 255), image.Around(SoundSwitch.X - 60, SoundSwitch.Y + 20), 4, "the sound switch's tile");

        // The game stands still under the overlay, so the start scene's sky is what it dims.
        var sky = Bytes(GameplayScene.SkyColor);
        var dimmed = image.Around(width / 2f, 6);
        Assert.True(Luma(dimmed) < Luma(sky) - 40, $"the sky behind the overlay should be dimmed: {dimmed} vs {sky}");
        var timings = image.Around(width - 20, 30);
        Assert.True(Luma(timings) < 80, $"the frame-time panel sits in the top right corner: {timings}");

        // The note that the screenshot was saved comes after the picture, not in it.
        AssertClose(dimmed, image.Around(width - 90, 150), 6, "where the screenshot note shows, after the picture");
        Assert.Contains("Screenshot saved to", File.ReadAllText(Path.Combine(Folder, "toytown.log")), StringComparison.Ordinal);
    }

    private static void CheckStart(LayoutHost layout, PngPixels image, string name)
    {
        var skyPoint = layout.SkyPoint();
        AssertClose(Over(layout.Color("StartPanel/Shade"), layout.SkyAt(skyPoint.Y)), image.Around(skyPoint), 10, $"{name}: sky under the start panel's veil");
        AssertPicture(layout, image, "StartPanel/LevelBanner", [new(0.1f, 0.45f), new(0.9f, 0.45f)], $"{name}: level banner");
        AssertFlat(layout, image, "StartPanel/TotalsCard", [new(0.025f, 0.5f)], 12, $"{name}: totals card");
        AssertFlat(layout, image, "StartPanel/TotalsCard/BuildingTile", [new(0.5f, 0.08f)], 10, $"{name}: totals tile");

        // The city's name in white and the goal in yellow, under the banner.
        var white = image.Count(layout.Rect("StartPanel/CityName"), c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 1500, $"{name}: the city's name shows in white under the banner ({white} white pixels)");
        var goalColour = Bytes(layout.LabelColor("StartPanel/GoalText"));
        var yellow = image.Count(layout.Rect("StartPanel/GoalText"), c => Distance(c, goalColour) < 40);
        Assert.True(yellow > 800, $"{name}: the goal shows under the city's name ({yellow} pixels in its colour)");
    }

    /// <summary>The round half played: its sky, the HUD in the layout's colours, no sheet of clipped white, fog on the far edge.</summary>
    private static (float R, float G, float B) CheckHud(LayoutHost layout, PngPixels image, List<Vector2> coins, string name)
    {
        var skyPoint = layout.SkyPoint();
        var sky = image.Around(skyPoint);
        AssertClose(layout.SkyAt(skyPoint.Y), sky, 10, $"{name}: sky beside the city in the round");
        // Coins flying into the purse may cross the purse and the bar.
        AssertPicture(layout, image, "HudPanel/Purse", [new(0.93f, 0.5f), new(0.85f, 0.3f), new(0.9f, 0.7f)], $"{name}: purse in the layout's colour", allowCovered: 1);
        AssertPicture(layout, image, "HudPanel/Progress/ProgressFill", [new(0.1f, 0.5f), new(0.2f, 0.5f), new(0.3f, 0.5f), new(0.4f, 0.5f)], $"{name}: filled part of the progress bar", radius: 4, allowCovered: 2);

        // No lit surface clips to white: no patch of the city is mostly pure white.
        const int block = 40;
        var hud = layout.HudRects.ToList();
        var worst = 0f;
        var worstAt = (0, 0);
        for (var y = 0; y + block <= image.Height; y += block)
        {
            for (var x = 0; x + block <= image.Width; x += block)
            {
                var rect = new Platform.Rect(x, y, block, block);
                if (hud.Any(h => h.X < rect.XMax && h.XMax > rect.X && h.Y < rect.YMax && h.YMax > rect.Y))
                {
                    continue;
                }

                var share = image.Count(rect, c => c.R >= 250 && c.G >= 250 && c.B >= 250) / (float)(block * block);
                if (share > worst)
                {
                    (worst, worstAt) = (share, (x, y));
                }
            }
        }

        Assert.True(worst < 0.35f, $"{name}: {worst:P0} of the patch at {worstAt} is pure white");

        // The fog softens the far edge: a far road is nearer the fog's colour than a near one.
        // Each edge's road is read at up to seven places apart and judged by the middle of the grey ones, as traffic or a
        // building in front may cover some; places under a coin in the air are left out (a coin's dark rim reads grey).
        var fog = Bytes(layout.Layout.FogColor);
        var (near, nearColour) = MiddleByFog(image, ClearOf(coins, RoadPoints(layout, nearEdge: true), $"{name}: near road"), fog);
        var (far, farColour) = MiddleByFog(image, ClearOf(coins, RoadPoints(layout, nearEdge: false), $"{name}: far road"), fog);
        Assert.True(Distance(farColour, fog) < Distance(nearColour, fog) * 0.85f, $"{name}: the far road {farColour} at {far} should be nearer the fog {fog} than the near road {nearColour} at {near}");
        return sky;
    }

    /// <summary>Coins in the air after a fall: the picture shows the coin's star at most of the places the game put coins.</summary>
    private static void CheckFall(LayoutHost layout, PngPixels image, List<Vector2> coins, string name)
    {
        Assert.True(coins.Count >= 8, $"{name}: only {coins.Count} coins in the air");
        var coin = layout.Picture("HudPanel/Purse/CoinIcon");
        var star = coin.Around(coin.Width / 2f, coin.Height / 2f, 3);
        var onScreen = coins.Where(c => c.X > 4 && c.Y > 4 && c.X < Width - 4 && c.Y < Height - 4).ToList();
        // A coin's star is looked for within a few pixels of where it was put: the coins turn as they fly, and the
        // star's middle pixels are not always the ones at the coin's centre.
        var seen = onScreen.Count(c => PixelChecks.AnyAround(image, (c.X, c.Y), 4, p => Close(star, p, 30)));
        Assert.True(seen >= onScreen.Count * 0.6f && seen >= 5, $"{name}: {seen} of {onScreen.Count} coins on screen show the coin's star {star}");
    }

    /// <summary>
    /// The close view: the person the wheel zoomed to stands 70 to 140 px tall (farther up the view, a little
    /// smaller: 79.9 px once where most stand 85 to 120), and the picture shows them there.
    /// </summary>
    private static void CheckZoom(PngPixels image, (Vector2 Feet, Vector2 Head, float Tall) person, string name)
    {
        Assert.True(person.Tall is >= 70f and <= 140f, $"{name}: the zoomed person stands {person.Tall:0.0} px tall");
        var x = (person.Feet.X + person.Head.X) / 2;
        var left = image.Around(x - (person.Tall * 0.8f), person.Feet.Y - (person.Tall * 0.1f), 2);
        var right = image.Around(x + (person.Tall * 0.8f), person.Feet.Y - (person.Tall * 0.1f), 2);
        var column = 0;
        var figure = 0;
        for (var y = person.Head.Y + 3; y < person.Feet.Y - 3; y += 2)
        {
            column++;
            var c = image.Around(x, y, 1);
            figure += Distance(c, left) > 45 && Distance(c, right) > 45 ? 1 : 0;
        }

        Assert.True(figure >= column * 0.5f, $"{name}: only {figure} of {column} points between the head and the feet of the zoomed person (feet {person.Feet}, head {person.Head}) differ from the ground beside them");
    }

    private static void CheckWin(LayoutHost layout, PngPixels image, string name)
    {
        // Confetti rains over the panel, so each check may find a few points covered; the card is sampled along
        // its edges and between its rows at fourteen points, more than half of which must show its face.
        var skyPoint = layout.SkyPoint();
        var skyPoints = new[] { skyPoint, (skyPoint.X - 60, skyPoint.Y), (skyPoint.X, skyPoint.Y + 30), (skyPoint.X - 30, skyPoint.Y - 30), (skyPoint.X - 90, skyPoint.Y + 15) };
        var skies = skyPoints.Count(p => Close(Over(layout.Color("WinPanel/Shade"), layout.SkyAt(p.Item2)), image.Around(p), 10));
        Assert.True(skies >= 3, $"{name}: the sky under the win panel's dark veil shows at {skies} of 5 points");
        // The banner at seven points, four of which must show it (confetti once covered three of five).
        AssertPicture(layout, image, "WinPanel/Card/Banner", [new(0.04f, 0.5f), new(0.2f, 0.2f), new(0.35f, 0.2f), new(0.5f, 0.2f), new(0.65f, 0.2f), new(0.8f, 0.2f), new(0.96f, 0.5f)], $"{name}: win banner", allowCovered: 3);
        AssertPicture(layout, image, "WinPanel/Card/ContinueButton", [new(0.08f, 0.5f), new(0.3f, 0.85f), new(0.5f, 0.85f), new(0.7f, 0.85f), new(0.92f, 0.5f)], $"{name}: continue button", allowCovered: 2);
        AssertFlat(layout, image, "WinPanel/Card", [new(0.02f, 0.5f), new(0.02f, 0.3f), new(0.02f, 0.7f), new(0.98f, 0.5f), new(0.98f, 0.3f), new(0.98f, 0.7f), new(0.3f, 0.97f), new(0.5f, 0.97f), new(0.7f, 0.97f), new(0.15f, 0.48f), new(0.5f, 0.49f), new(0.85f, 0.48f), new(0.1f, 0.9f), new(0.9f, 0.9f)], 12, $"{name}: win card", allowCovered: 6, search: 6);
        var takings = layout.Rect("WinPanel/Card/CurrencyText");
        var gold = Bytes(layout.LabelColor("WinPanel/Card/CurrencyText"));
        var goldPixels = image.Count(takings, c => Distance(c, gold) < 40);

        // A won round takes thousands: the counted figure has several digits of gold, a figure still at 0 one.
        Assert.True(goldPixels > 2500, $"{name}: the counted takings are drawn in gold; {goldPixels} gold pixels in {takings}");

        var confetti = image.Count(new Platform.Rect(0, 0, Width, Height), c => Distance(c, (255, 94, 126)) < 30 || Distance(c, (79, 195, 255)) < 30 || Distance(c, (125, 220, 106)) < 30);
        Assert.True(confetti > 1500, $"{name}: confetti falls over the win panel ({confetti} pixels of its colours)");
    }

    /// <summary>
    /// The middle of a road cell near the middle column, in the first or last rows of the grid inside its border,
    /// clear of the HUD's plates (the tutorial's label lies over the far edge but holds no text in these rounds).
    /// </summary>
    /// <summary>Up to five road points near the near or far edge of the city in view, two cells apart or more.</summary>
    private static List<(float X, float Y)> RoadPoints(LayoutHost layout, bool nearEdge)
    {
        var city = layout.Layout;
        var hud = new[] { "HudPanel/Purse", "HudPanel/Progress", "HudPanel/UpgradeButtons" }.Select(layout.Rect).ToList();
        var rows = nearEdge ? Enumerable.Range(0, 4).Select(i => city.Rows - 2 - i) : Enumerable.Range(1, 4);
        foreach (var row in rows)
        {
            var points = new List<(float X, float Y)>();
            var lastColumn = -2;
            foreach (var column in Enumerable.Range(0, city.Columns).Where(c => city.Cells[c, row] == CellKind.Road))
            {
                // Off the cell's middle and edges, where the lane marks run.
                var point = layout.Project(city.CellCenter(new GridPoint(column, row)) + (new Vector3(0.3f, 0, 0.3f) * city.CellSize));
                if (column - lastColumn >= 2 && point.X > 0 && point.X < layout.Width && point.Y > 0 && point.Y < layout.Height && !hud.Any(h => h.Contains(new Vector2(point.X, point.Y))))
                {
                    points.Add(point);
                    lastColumn = column;
                }
            }

            if (points.Count > 0)
            {
                // Up to seven, the nearest the middle of the view (the near edge's road shows only beside the buttons).
                return [.. points.OrderBy(p => Math.Abs(p.X - (layout.Width / 2f))).Take(7)];
            }
        }

        throw new InvalidOperationException($"{city.Name}: no road in view near the {(nearEdge ? "near" : "far")} edge");
    }

    /// <summary>
    /// Of the colours at <paramref name="points"/>, the one whose distance to the fog is the middle one. The road is
    /// grey, so where some of the points show grey, only those count: a tall building standing in front of the far
    /// road, or a car on it, covers some points with its own colour.
    /// </summary>
    /// <summary>The places no coin in the air covers; at least one must be left.</summary>
    private static List<(float X, float Y)> ClearOf(List<Vector2> coins, List<(float X, float Y)> points, string what)
    {
        var clear = points.Where(p => coins.All(c => Vector2.Distance(c, new Vector2(p.X, p.Y)) > CoinReach)).ToList();
        Assert.True(clear.Count > 0, $"{what}: every place read lies under a coin in the air");
        return clear;
    }

    private static ((float X, float Y) At, (float R, float G, float B) Colour) MiddleByFog(PngPixels image, List<(float X, float Y)> points, (float R, float G, float B) fog)
    {
        var read = points.Select(p => (At: p, Colour: image.Around(p, 1))).ToList();
        var grey = read.Where(r => Chroma(r.Colour) < GreyChroma).ToList();
        var judged = (grey.Count > 0 ? grey : read).OrderBy(r => Distance(r.Colour, fog)).ToList();
        return judged[judged.Count / 2];
    }

    private static float Chroma((float R, float G, float B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));

    private static (Vector2 Feet, Vector2 Head, float Tall) PersonLine(string log, int level)
    {
        var match = PersonPattern().Match(MomentLine(log, level, MomentShots.Zoom));
        Assert.True(match.Success, $"level {level}: the zoom moment names no person");
        float F(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (new Vector2(F(1), F(2)), new Vector2(F(3), F(4)), F(5));
    }

    private static List<Vector2> CoinsLine(string log, int level, string moment)
    {
        return CoinPattern().Matches(MomentLine(log, level, moment)).Select(m => new Vector2(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
    }

    /// <summary>The log line that announces a moment's picture.</summary>
    private static string MomentLine(string log, int level, string moment)
    {
        var at = log.IndexOf($"Moment {MomentShots.FileName(level, moment)}:", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no picture of {moment} for level {level} in the log");
        var end = log.IndexOf('\n', at);
        return log[at..(end < 0 ? log.Length : end)];
    }

    private static PngPixels Shot(string folder, int level, string moment)
    {
        var path = Path.Combine(folder, MomentShots.FileName(level, moment));
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)} in {folder}");
        var image = PngPixels.Load(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 500, $"{path} is nearly blank");
        return image;
    }

    [GeneratedRegex(@"person at (-?\d+),(-?\d+) to (-?\d+),(-?\d+), ([\d.]+) px tall")]
    private static partial Regex PersonPattern();

    [GeneratedRegex(@"coin (-?\d+),(-?\d+)")]
    private static partial Regex CoinPattern();
}
