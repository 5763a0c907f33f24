using Xunit.Abstractions;
using static Toytown.Desktop.PixelAsserts;

namespace Toytown.Desktop;

/// <summary>
/// The upgrades as a played round shows them, in a window: Old Town played by the bot, its prices, skates, axes and
/// loader pictured whenever each first happens, and each picture read back where the game says its subject is.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class UpgradeMomentsWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Game seconds per real second in the played level.</summary>
    private const string TimeScale = "8";

    /// <summary>The seeds of the rounds played until one shows every upgrade moment.</summary>
    private static readonly string[] Seeds = ["1", "2", "3"];

    private static readonly string[] MomentFiles = ["prices.png", "skate.png", "axe.png", "loader.png"];

    private readonly ITestOutputHelper _output;
    private readonly KeptOnFailure _runs;

    public UpgradeMomentsWindowTests(ITestOutputHelper output)
    {
        _output = output;
        _runs = new KeptOnFailure("toytown-upgrade-window-test-", output);
    }

    public void Dispose() => _runs.Dispose();

    [WindowFact]
    public void AutoplayedOldTownShowsThePricesTheSkatesTheAxesAndTheLoaderAtWork()
    {
        // Old Town, the largest layout, leaves the loader the most buildings to demolish. A round played in real time
        // at eight times its speed does not always bring every moment into the whole-city view (a robber on skates
        // rolling across it, the loader carrying its load) before the city is empty, and now and then something the
        // moments do not foresee covers a subject in its picture: a round that missed a moment, or whose pictures do
        // not read right, is played again with the next seed (the reason is written to the test's output), and the
        // last seed's round must pass.
        for (var i = 0; i < Seeds.Length; i++)
        {
            var seed = Seeds[i];
            var run = Path.Combine(_runs.Folder, "seed" + seed);
            var shots = Path.Combine(run, "shots");
            Directory.CreateDirectory(run);
            File.WriteAllText(Path.Combine(run, "store.json"), "{\"Level\":4}");
            var result = ProgramRunner.RunWindow(
                ["--autoplay", "--shots", shots, "--time-scale", TimeScale, "--max-seconds", "1500", "--window-size", $"{Width}x{Height}", "--seed", seed, "--data-dir", run],
                TimeSpan.FromMinutes(5));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var log = File.ReadAllText(Path.Combine(run, "toytown.log"));
            Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
            Assert.Contains("SpeedUpgradeLevel : 18", log, StringComparison.Ordinal);
            if (i == Seeds.Length - 1)
            {
                _runs.Check(() => CheckMoments(shots, log));
                return;
            }

            if (!MomentFiles.All(file => log.Contains($"Moment {file}: level 5, layout 4, ", StringComparison.Ordinal)))
            {
                _output.WriteLine($"seed {seed}: not every moment came; the next seed is played");
                continue;
            }

            try
            {
                CheckMoments(shots, log);
                return;
            }
            catch (Xunit.Sdk.XunitException failure)
            {
                _output.WriteLine($"seed {seed}: {failure.Message}; the next seed is played");
            }
        }
    }

    private static void CheckMoments(string shots, string log)
    {
        using var layout = new LayoutHost(Width, Height, savedLevel: 4);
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

        // The skates under a robber's feet, an axe head in a robber's raised hand, the loader's paint. Lit pastels keep
        // their hue, and the fog pales what stands far off, so some walls and roofs share these colours: the run's other
        // pictures, taken from the same framing, say how many such pixels the place shows without its subject (0 to a
        // few in the runs seen), and the subject must add to them (drawn, they gave 6 to 100, 4 to 60 and 120 to 780;
        // a board rolling just beyond a kerb, which hides most of its five centimetres, shows 2 or 3 of its pink).
        var moments = MomentFiles;
        var skate = Moment(log, "skate.png");
        AssertDrawnNear(shots, moments, "skate.png", Point(skate), 12, 2, c => Hue(c) is > 305 and < 348 && Saturation(c) > 0.35f && Value(c) > 0.65f, "skate", skate);
        var axe = Moment(log, "axe.png");
        AssertDrawnNear(shots, moments, "axe.png", Point(axe), 12, 3, c => Hue(c) is < 8 or > 340 && Saturation(c) > 0.42f && Value(c) > 0.5f, "axe head", axe);
        var loader = Moment(log, "loader.png");
        var loaderShot = Shot(shots, "loader.png");
        AssertDrawnNear(shots, moments, "loader.png", Point(loader), 24, 60, c => Hue(c) is > 26 and < 40 && Saturation(c) > 0.5f && Value(c) > 0.78f, "loader", loader);

        // By then every tier badge beside the speed button is lit: its gold rim shows round it (an unlit slot is a dark
        // glass disc under a faint icon). The rim is counted over the whole badge rather than read at one point: the
        // badge's light face is only a few pixels wide between the rim and the icon, and a pixel's shift of the HUD
        // put a single point onto the rim or the icon.
        foreach (var tier in new[] { 1, 2, 3 })
        {
            var badge = $"HudPanel/UpgradeButtons/TierIndicators/Tier{tier}Slot/Indicator_Level{tier}";
            var rim = Bytes(layout.Color(badge));
            var gold = loaderShot.Count(layout.Rect(badge), c => Close(rim, c, 40));
            Assert.True(gold > 100, $"loader: tier badge {tier} should be lit; {gold} pixels of its gold rim in {layout.Rect(badge)}");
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

    private static Platform.Rect Around((float X, float Y) point, int radius) => new(point.X - radius, point.Y - radius, 2 * radius, 2 * radius);

    /// <summary>
    /// The subject's colour shows around its point in its own picture at least <paramref name="atLeast"/> times more
    /// than in the least of the run's other pictures at the same place. The least, as buildings sink and fall
    /// between the pictures: one that stood there in an earlier picture is gone from the subject's (the moments
    /// are not taken beside a standing building in the subject's colour).
    /// </summary>
    private static void AssertDrawnNear(string shots, string[] moments, string file, (float X, float Y) point, int radius, int atLeast, Func<(float R, float G, float B), bool> colour, string what, string detail)
    {
        var found = Shot(shots, file).Count(Around(point, radius), colour);
        var without = moments.Where(m => m != file).Min(m => Shot(shots, m).Count(Around(point, radius), colour));
        Assert.True(found >= atLeast + without, $"{what}: {found} pixels of its colour around {point}, {without} there without it, expected at least {atLeast} more ({detail})");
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

    private static PngPixels Shot(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), $"no {name} in {folder}");
        var image = PngPixels.Load(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 500, $"{name} is nearly blank");
        return image;
    }
}
