using System.Globalization;
using System.Text.RegularExpressions;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Labels that keep their look are shown from kept pictures of them instead of their letters. The start panel,
/// which stands still, must look the same either way: the pictures are laid at the letters' place to the pixel,
/// the right way up and blended as the letters would be.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed partial class LabelPicturesWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-label-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_start_panels_labels_look_the_same_from_their_pictures_as_from_their_letters()
    {
        var (kept, keptPictures) = Picture("kept");
        var (letters, letterPictures) = Picture("letters", "--no-label-pictures");
        Assert.True(keptPictures > 0, "no label was shown from a picture");
        Assert.Equal(0, letterPictures);

        using var host = new LayoutHost(Width, Height);
        var compared = 0;
        var labels = 0;
        foreach (var label in host.Engine.FindObjectsOfType<Label>())
        {
            // The tap hint pulses: never steady, it is drawn from its letters in both runs, at another beat in each.
            if (!label.GameObject.ActiveInHierarchy || label.Text.Length == 0 || label.Color.A < 0.05f || label.Name == "TapHint")
            {
                continue;
            }

            var rect = label.ScreenRect;
            var (pixels, differing) = (0, 0);
            for (var y = (int)MathF.Max(rect.Y, 0); y < (int)MathF.Min(rect.YMax, Height); y++)
            {
                for (var x = (int)MathF.Max(rect.X, 0); x < (int)MathF.Min(rect.XMax, Width); x++)
                {
                    var a = kept.At(x, y);
                    var b = letters.At(x, y);
                    pixels++;
                    differing += Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 3 ? 1 : 0;
                }
            }

            // The city moves behind the labels over it; a picture out of place or blended wrongly changes the
            // letters' every edge.
            Assert.True(differing <= pixels * 0.02f, $"{label.Name} \"{label.Text}\": {differing} of {pixels} pixels differ between its picture and its letters");
            compared += pixels;
            labels++;
        }

        Assert.True(labels >= 4 && compared > 10_000, $"only {labels} labels ({compared} pixels) compared");
    }

    private (PngPixels Picture, int LabelPictures) Picture(string name, params string[] extra)
    {
        var file = Path.Combine(_folder, name + ".png");
        var result = ProgramRunner.RunWindow(
            ["--render-scale", "1", "--window-size", $"{Width}x{Height}", "--max-seconds", "3", "--seed", "5", "--mute", "--data-dir", Path.Combine(_folder, "data-" + name), "--screenshot", file, .. extra],
            TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var drawn = PicturesDrawn().Match(result.Error + result.Output);
        Assert.True(drawn.Success, "the run did not say how many label pictures it drew");
        return (PngPixels.Load(file), int.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"Label pictures drawn so far: (\d+)")]
    private static partial Regex PicturesDrawn();
}
