using System.Globalization;
using Toytown.Game;
using Xunit.Abstractions;

namespace Toytown.Desktop;

/// <summary>
/// A first run on a fresh data folder in a window, played by the bot: the tutorial's first call, a boost with its
/// wider view and the trails behind the robbers, and a tapped building flashing red under the tutorial's call for
/// the second target, each saved as the player saw it and read back.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-tutorial-window-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _log;

    public TutorialWindowTests(ITestOutputHelper log) => _log = log;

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
    public void AFirstRunShowsTheCallToBoostABoostWithItsTrailsAndAFlashedTarget()
    {
        var shots = Path.Combine(_folder, "shots");
        var result = ProgramRunner.RunWindow(
            ["--autoplay", "--shots", shots, "--time-scale", "4", "--max-seconds", "150", "--window-size", $"{Width}x{Height}", "--seed", "7", "--data-dir", _folder],
            TimeSpan.FromMinutes(5));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var log = File.ReadAllText(Path.Combine(_folder, "toytown.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.Contains("\"TUTORIAL_PASSED\": 1", File.ReadAllText(Path.Combine(_folder, "store.json")), StringComparison.Ordinal);

        var first = Moment(log, TutorialMoments.TutorialFile);
        var boost = Moment(log, TutorialMoments.BoostFile);
        var target = Moment(log, TutorialMoments.TargetFile);
        _log.WriteLine($"{first}\n{boost}\n{target}");
        var rest = PngPixels.Load(Path.Combine(shots, TutorialMoments.TutorialFile));
        var wide = PngPixels.Load(Path.Combine(shots, TutorialMoments.BoostFile));
        var flashed = PngPixels.Load(Path.Combine(shots, TutorialMoments.TargetFile));

        // The call to boost: the label's outlined letters where the HUD puts it (without a label there, the city
        // shows a few dozen dark pixels at most; the two lines of outlined letters give over two thousand).
        Assert.StartsWith("label \"Tap to boost\\n(0/3)\" at ", first, StringComparison.Ordinal);
        var label = RectAfter(first, "\" at ");
        Assert.True(rest.Count(label, Dark) > 1000, $"the tutorial's label is drawn in {label}: {rest.Count(label, Dark)} dark outline pixels");

        // The boost: the lens at its widest, the framing's 40 degrees widened by 80 / 70, so the city stands
        // smaller in the window, and the trails of at least two running robbers drawn behind them.
        Assert.StartsWith("lens 80.0, field of view ", boost, StringComparison.Ordinal);
        var view = float.Parse(boost[(boost.IndexOf("view ", StringComparison.Ordinal) + 5)..boost.IndexOf(';', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        Assert.Equal(CityLayoutBuilder.FieldOfView * 80f / 70f, view, 0.05f);
        var restEdge = GroundEdge(rest);
        var wideEdge = GroundEdge(wide);
        Assert.True(wideEdge - restEdge is > 20 and < 150, $"the wider view draws the city's left edge farther in: at {restEdge} px resting, {wideEdge} px boosted");
        var trailed = 0;
        foreach (var head in boost[(boost.IndexOf("trails: ", StringComparison.Ordinal) + 8)..].Split("; "))
        {
            var (x, y) = Point(head[(head.IndexOf(' ', StringComparison.Ordinal) + 1)..]);
            var around = new Platform.Rect(x - 24, y - 24, 48, 48);
            trailed += wide.Count(around, Trail) >= 15 ? 1 : 0;
        }

        Assert.True(trailed >= 2, $"trails behind the running robbers: {trailed} of them show at least 15 trail pixels ({boost})");
        Assert.True(rest.Count(new Platform.Rect(0, 0, Width, Height), Trail) < 80, "no trail colour anywhere before the first boost");

        // The second call to target: the tapped building deep red, the label flashing green, its letters drawn.
        Assert.Contains("label \"Target to Rob\\n(1/2)\" at ", target, StringComparison.Ordinal);
        var building = RectAfter(target, " flashed at ");
        var reds = flashed.Count(building, FlashRed);
        Assert.True(reds > 800 && reds > 5 * rest.Count(building, FlashRed), $"the tapped building is drawn red: {reds} red pixels in {building}, {rest.Count(building, FlashRed)} before the tap");
        var targetLabel = RectAfter(target, "(1/2)\" at ");
        Assert.True(flashed.Count(targetLabel, Dark) > 1000, "the label's letters are drawn");
        Assert.True(flashed.Count(targetLabel, Green) > 3 * Math.Max(100, rest.Count(targetLabel, Green)), $"the label flashes green: {flashed.Count(targetLabel, Green)} green pixels, {rest.Count(targetLabel, Green)} on the white label");
    }

    private static bool Dark((float R, float G, float B) c) => PixelChecks.Luma(c) < 70;

    /// <summary>The boost trail's cyan, blended in over whatever it crosses (the purse's blue stays below it).</summary>
    private static bool Trail((float R, float G, float B) c) => c.B > 225 && c.G > 205 && c.R < 160;

    /// <summary>A pastel building under the flash's opaque red: only its red channel is left.</summary>
    private static bool FlashRed((float R, float G, float B) c) => c.R > 90 && c.G < 60 && c.B < 60;

    private static bool Green((float R, float G, float B) c) => c.G > 200 && c.R < 170 && c.B < 170;

    /// <summary>Where the ground begins, coming in from the sky at the window's left edge, on its middle row.</summary>
    private static int GroundEdge(PngPixels image)
    {
        var sky = image.Around(4, Height / 2f, 1);
        for (var x = 4; x < Width / 2; x++)
        {
            var c = image.Around(x, Height / 2f, 0);
            if (MathF.Abs(c.R - sky.R) + MathF.Abs(c.G - sky.G) + MathF.Abs(c.B - sky.B) > 60)
            {
                return x;
            }
        }

        return Width / 2;
    }

    /// <summary>The detail of the first-round moment's log line for <paramref name="file"/>.</summary>
    private static string Moment(string log, string file)
    {
        var marker = $"Moment {file}: level 1, layout 0, ";
        var line = log.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
        Assert.True(line is not null, $"no {file} in the first round; the log has: {string.Join(" | ", log.Split('\n').Where(l => l.Contains("Moment", StringComparison.Ordinal)))}");
        return line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Trim();
    }

    /// <summary>The "x,y,width,height" that follows <paramref name="key"/> in a moment's detail.</summary>
    private static Platform.Rect RectAfter(string detail, string key)
    {
        var start = detail.IndexOf(key, StringComparison.Ordinal) + key.Length;
        var end = detail.IndexOfAny([' ', ';'], start);
        var n = detail[start..(end < 0 ? detail.Length : end)].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Platform.Rect(n[0], n[1], n[2], n[3]);
    }

    private static (float X, float Y) Point(string xy)
    {
        var n = xy.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1]);
    }
}
