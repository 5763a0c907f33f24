/*
 * Runs the shipped program in a real window, reads its screenshot back and checks the colour of
 * pixels at computed places. Shot starts the program and loads the PNG; ShippedGame builds the
 * same game headless, and its ScreenRect values and camera projections say where a button, block
 * or world point should appear. The two agree because both use the same window size and seed, and
 * because the monument and development view tests first copy the field of view that the windowed
 * run logged. The store, the log and the pictures share one temporary folder per test.
 */
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;
using Xunit.Abstractions;
using static Toytown.Desktop.PixelChecks;

namespace Toytown.Desktop;

/// <summary>
/// The level selector, the HUD's joystick, a monument half broken up and the development view, each shown in a
/// window and read back; where each thing is drawn is worked out from the same game built headless at the same
/// window size.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class FeatureScreenshotTests : IDisposable
{
    /// <summary>
    /// Passed both to the windowed run and to the headless engine. A position worked out headless
    /// is a pixel position in the screenshot as long as both sides use these same numbers.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Serves as the data directory of every run in a test, so a store.json written here before
    /// Shot is there when the program starts, and toytown.log can be read here afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-feature-shots-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public FeatureScreenshotTests(ITestOutputHelper log)
    {
        _log = log;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // An IOException during cleanup is swallowed, so a folder that cannot be deleted does not
        // turn a passed test into a failed one.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void TheLevelSelectorShowsFiveButtonsEachInItsCitysColour()
    {
        var shot = Shot("selector", ["--level-select", "--frames", "30"]);
        using var game = new ShippedGame(levelSelect: true);
        // The buttons may take some frames to appear, so the headless game runs until five are
        // found, for at most 20 frames. Two more frames follow before their rectangles are read.
        Assert.True(game.RunUntil(() => game.LevelButtons().Count == 5, 20), "the selector did not list five levels headless");
        game.Host.RunFrames(2);

        var buttons = game.LevelButtons();
        // Five different picture paths mean no two buttons share a background, so the colour
        // comparison below tells the cities apart.
        Assert.Equal(5, buttons.Select(b => b.background.Picture!.Path).Distinct().Count());
        foreach (var look in buttons)
        {
            var picture = Picture(look.background.Picture!);
            var rect = look.background.ScreenRect;
            // Points are fractions of the button's width and height: one near the left edge and
            // low, one near the right edge and higher. The same fraction is looked up in the
            // source picture and in the screenshot, whatever the scale between them.
            foreach (var point in new[] { new Vector2(0.08f, 0.75f), new Vector2(0.92f, 0.3f) })
            {
                // The fraction is multiplied by the last pixel index, not the width, so it stays
                // inside the picture: at width 200, 0.92 gives 183.08.
                var expected = picture.Around(point.X * (picture.Width - 1), point.Y * (picture.Height - 1), 3);
                AssertClose(expected, shot.Around(rect.X + (rect.Width * point.X), rect.Y + (rect.Height * point.Y)), 16, $"{look.Name} at {point}");
            }
        }
    }

    [WindowFact]
    public void TheJoystickIsDrawnOnTheHudWhileItsSettingIsOn()
    {
        // The setting must be stored before the run starts. The headless game gets the same
        // setting through beforeStart, ahead of its scene load, so both show the stick.
        File.WriteAllText(Path.Combine(_folder, "store.json"), """{"JOYSTICK_STATE": 1}""");
        var shot = Shot("joystick", ["--autoplay", "--frames", "150"]);
        using var game = new ShippedGame(beforeStart: e => SettingSwitch.Set(e, PrefKeys.Setting.Joystick, true));
        game.StartRound();
        var stick = game.Host.Engine.FindFirstObjectOfType<Joystick>()!;
        Assert.NotNull(stick);
        var rect = stick.ScreenRect;

        var handle = Picture(stick.HandlePicture!);
        AssertClose(handle.Around(handle.Width / 2f, handle.Height / 2f, 3), shot.Around(rect.Center.X, rect.Center.Y), 16, "the handle at rest in the middle of the stick");
        // The rim and glass samples lie on the vertical middle line, at 4.5% and 22% of the height
        // from the top. A bright rim above a darker inside tells the base's picture from a plain
        // filled area.
        var rim = shot.Around(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.045f), 1);
        Assert.True(Luma(rim) > 170, $"the base's light rim at its top: {rim}");
        var inside = shot.Around(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.22f));
        Assert.True(Luma(inside) < 120, $"the base's dark glass between rim and handle: {inside}");
    }

    [WindowFact]
    public void AMonumentHalfBrokenUpHasLostItsTopAndKeepsItsBottom()
    {
        // Space at frame 90; from frame 91 one block a frame: the three top layers (72 blocks) are gone by frame 162.
        var script = Path.Combine(_folder, "space.txt");
        File.WriteAllText(script, "90 key Space\n");
        // Both runs stop at frame 162 with the same seed and differ in the input script alone, so
        // missing gold comes from the Space press at frame 90.
        var whole = Shot("whole", ["--autoplay", "--frames", "162"]);
        // Has to be read before the next Shot, because ScreenshotFieldOfView takes the last logged
        // value and the second run logs its own.
        var wholeView = ScreenshotFieldOfView();
        var half = Shot("half", ["--autoplay", "--frames", "162", "--input-script", script]);
        var halfView = ScreenshotFieldOfView();
        var log = File.ReadAllText(Path.Combine(_folder, "toytown.log"));
        // The statue must be partly standing at the picture; had it been destroyed, the comparison
        // of legs and head would mean nothing.
        Assert.DoesNotContain("Golden Robber destroyed!", log, StringComparison.Ordinal);

        // Space is never pressed in this headless game, so its statue still has the blocks of both
        // regions, and the boxes cover where the head was even in the half-broken picture.
        using var game = new ShippedGame();
        Assert.True(game.RunUntil(() => LevelManager.HasInstance && LevelManager.Instance.LayoutIndex == 0, 20));
        var statue = game.Host.Engine.FindFirstObjectOfType<VModel>()!;

        // Each picture as its run framed it (a boost of the bot's widens the view for a while).
        (Platform.Rect Top, Platform.Rect Legs) Boxes(float fieldOfView)
        {
            game.Host.Engine.Render.LiveVirtualCamera()!.FieldOfView = fieldOfView;
            // A frame has to run after the virtual camera is changed, so that the main camera,
            // through which ScreenBox projects, takes up the new field of view.
            game.Host.Frame();
            // Cell rows 10 and up are the head region, rows 3 to 5 the legs. The gap between them
            // keeps the two counts apart.
            return (game.ScreenBox(statue.vg.Blocks.Where(b => b.Cell.Y >= 10)), game.ScreenBox(statue.vg.Blocks.Where(b => b.Cell.Y is >= 3 and <= 5)));
        }

        var (top, legs) = Boxes(wholeView);
        var topWhole = whole.Count(top, Gold);
        var legsWhole = whole.Count(legs, Gold);
        (top, legs) = Boxes(halfView);
        var topHalf = half.Count(top, Gold);
        var legsHalf = half.Count(legs, Gold);
        _log.WriteLine($"gold pixels: head {topWhole} whole, {topHalf} half broken; legs {legsWhole} whole, {legsHalf} half broken");
        Assert.True(topWhole > 150, $"the whole statue shows its gold head: {topWhole} gold pixels in {top}");
        Assert.True(legsWhole > 60, $"the whole statue shows its gold legs: {legsWhole} gold pixels in {legs}");
        // The half-broken counts are judged against the whole picture, not a fixed number. With
        // 200 gold pixels at first, the head must fall below 120; with 100 in the legs, more than
        // 80 must remain.
        Assert.True(topHalf < topWhole * 0.6f, $"the head has crumbled: {topHalf} of {topWhole} gold pixels left in {top}");
        Assert.True(legsHalf > legsWhole * 0.8f, $"the legs still stand: {legsHalf} of {legsWhole} gold pixels in {legs}");
    }

    [WindowFact]
    public void TheDevelopmentViewDrawsTheLookoutCircleTheBoundsAndTheInputMark()
    {
        var shot = Shot("devview", ["--autoplay", "--show-dev-view", "--frames", "120"]);
        using var game = new ShippedGame();
        Assert.True(game.RunUntil(() => LevelManager.HasInstance && LevelManager.Instance.LayoutIndex == 0, 20));

        // The bot boosts as soon as the round lets it, so the picture may show the wider view of a boost.
        game.Host.Engine.Render.LiveVirtualCamera()!.FieldOfView = ScreenshotFieldOfView();
        game.Host.Frame();
        var checker = game.Host.Engine.FindFirstObjectOfType<SphereChecker>()!;
        Assert.True(checker.debug);
        var centre = checker.Transform.Position;

        // Sixteen points stand 22.5 degrees apart on the circle round the checker. For example, i
        // = 4 is a quarter turn, which puts the point one radius along +Z from the centre.
        const int samples = 16;
        var found = 0;
        for (var i = 0; i < samples; i++)
        {
            var angle = i * MathF.Tau / samples;
            var point = game.Project(centre + (new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * checker.radius));
            // A hit needs low brightness and no strong single channel, since a deep blue or red
            // can have low luma without being black. Searching around the point allows for a thin
            // line and rounding.
            found += AnyAround(shot, point, 3, c => Luma(c) < 60 && MathF.Max(c.R, MathF.Max(c.G, c.B)) < 80) ? 1 : 0;
        }

        _log.WriteLine($"circle found at {found} of {samples} points");
        // Up to four of the sixteen points may be missing, which leaves room for parts of the
        // circle hidden behind something.
        Assert.True(found >= 12, $"the black look-out circle shows at {found} of {samples} points round the statue");

        var plinthFront = game.Project(centre + new Vector3(0, 0.12f, -(MonumentBuilder.PlinthInset + 2.6f)));
        var tinted = shot.Around(plinthFront, 1);
        // Red must lead green and blue by more than 40, which tests for a tint over the plinth
        // rather than for one exact colour.
        Assert.True(tinted.R > tinted.G + 40 && tinted.R > tinted.B + 40, $"the plinth's bounds are filled half red: {tinted} at {plinthFront}");

        var camera = game.Host.Engine.Render.MainCamera!;
        var ray = camera.ScreenPointToRay(new Vector2(Width / 2f, Height / 2f));
        // Follows the ray through the screen's middle to the height 0.2: the distance is (0.2 -
        // origin Y) / direction Y. From height 10 with direction Y -0.5 that is 19.6, and 10 - 0.5
        // * 19.6 = 0.2.
        var ground = game.Project(ray.Origin + (ray.Direction * ((0.2f - ray.Origin.Y) / ray.Direction.Y)));
        Assert.True(AnyAround(shot, ground, 40, c => c.R < 130 && c.G > 180 && c.B > 200), $"the input mark lies on the ground under the middle of the screen, near {ground}");

        var panel = shot.Around(Width - 30, 24);
        Assert.True(Luma(panel) < 90, $"the development view's panel in the top right corner: {panel}");
    }

    /// <summary>
    /// Runs the program to its end with the given arguments plus the shared size, seed and folder.
    /// The exit code, the file and the picture's size are checked first, so a failed run is
    /// reported as such and not as a wrong colour.
    /// </summary>
    private PngPixels Shot(string name, string[] args)
    {
        var file = Path.Combine(_folder, name + ".png");
        var result = ProgramRunner.RunWindow([.. args, "--window-size", $"{Width}x{Height}", "--seed", "7", "--data-dir", _folder, "--screenshot", file], TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}: {result.Error}");
        Assert.True(File.Exists(file), $"{name}: no screenshot");
        var image = PngPixels.Load(file);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }

    /// <summary>The main camera's field of view in the last picture taken, as the run logged it.</summary>
    private float ScreenshotFieldOfView()
    {
        const string marker = "Screenshot view: field of view ";
        // Takes the last matching line, so after several runs the value belongs to the latest
        // picture. Last throws if no run has logged a view.
        var line = File.ReadAllLines(Path.Combine(_folder, "toytown.log")).Last(l => l.Contains(marker, StringComparison.Ordinal));
        // The number is what follows the marker up to the line's end, parsed with the invariant
        // culture so that a decimal point reads alike under any locale.
        return float.Parse(line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static PngPixels Picture(Picture picture) => PngPixels.Load(Path.Combine(GameContent.FindRoot(), picture.Path));

    /// <summary>The shipped game built headless at the window's size.</summary>
    private sealed class ShippedGame : IDisposable
    {
        public ShippedGame(bool levelSelect = false, Action<Engine>? beforeStart = null)
        {
            // Takes the seed 7 that Shot passes to the program. It logs neither to standard error
            // nor to a file.
            Host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Seed = 7, LogToStandardError = false, LogFileName = null });
            GameScenes.Install(Host.Engine, levelSelect: levelSelect);
            // Runs after the scenes are installed and before the first one loads, so objects
            // created by the load already find the changed setting.
            beforeStart?.Invoke(Host.Engine);
            Host.Engine.Scenes.LoadSceneNow(0);
        }

        public HeadlessHost Host { get; }

        public bool RunUntil(Func<bool> condition, int frames) => Host.RunUntil(condition, frames);

        public List<LevelButtonLook> LevelButtons() => Host.Engine.FindObjectsOfType<LevelButtonLook>();

        /// <summary>Past the start panel into the round, as the bot's tap does.</summary>
        public void StartRound()
        {
            // The start panel must be active before the round is started. The HUD panel is then
            // switched on by hand, and three frames run before callers read its layout.
            Assert.True(RunUntil(() => UIService.Instance?.uiPanelStart is { } start && start.GameObject.ActiveInHierarchy, 20), "no start panel headless");
            GameplayManager.Instance.StartGame();
            UIService.Instance!.uiPanelHud.GameObject.SetActive(true);
            Host.RunFrames(3);
        }

        public (float X, float Y) Project(Vector3 world)
        {
            var p = Host.Engine.Render.MainCamera!.WorldToScreenPoint(world);
            return (p.X, p.Y);
        }

        /// <summary>The screen rectangle round every corner of the blocks.</summary>
        public Rect ScreenBox(IEnumerable<VoxelBlock> blocks)
        {
            // Both start at the opposite extreme, so the first corner replaces them. The result is
            // meaningful for one block or more.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var block in blocks)
            {
                var bounds = block.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
                for (var i = 0; i < 8; i++)
                {
                    // The three bits of i choose min or max for X, Y and Z: i = 5 (binary 101) is
                    // max X, min Y, max Z. Eight corners are needed because under perspective any
                    // of them may be the outermost on screen.
                    var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                    var (x, y) = Project(corner);
                    min = Vector2.Min(min, new Vector2(x, y));
                    max = Vector2.Max(max, new Vector2(x, y));
                }
            }

            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        public void Dispose() => Host.Dispose();
    }
}
