using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// A short note in the top right corner of the window that a screenshot was saved, with its file name. It is drawn after the
/// picture has been read from the screen, so it never shows in the picture itself, and fades out by itself.
/// </summary>
internal sealed class ScreenshotToast
{
    /// <summary>Real seconds the note stays up, the last of them fading.</summary>
    public const float Seconds = 1.6f;

    private readonly FontSet _fonts;
    private readonly Stopwatch _shown = new();
    private string _file = string.Empty;

    public ScreenshotToast(FontSet fonts) => _fonts = fonts;

    /// <summary>True while the note is on screen.</summary>
    public bool Visible => _shown.IsRunning && _shown.Elapsed.TotalSeconds < Seconds;

    public void Show(string path)
    {
        _file = Path.GetFileName(path);
        _shown.Restart();
    }

    public void Draw()
    {
        if (!Visible)
        {
            return;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var k = Math.Max(height / 1080f, 0.45f);
        var age = (float)_shown.Elapsed.TotalSeconds;
        var alpha = Math.Clamp((Seconds - age) / 0.5f, 0f, 1f);
        var title = "Screenshot saved";
        var titleSize = 40 * k;
        var nameSize = 28 * k;
        var titleMeasure = _fonts.Measure(title, titleSize, true);
        var nameMeasure = _fonts.Measure(_file, nameSize, false);
        var boxWidth = MathF.Max(titleMeasure.X, nameMeasure.X) + (64 * k);
        var boxHeight = titleMeasure.Y + nameMeasure.Y + (40 * k);
        // Top right, under the corner button, where no panel puts anything.
        var box = new Rectangle(width - boxWidth - (32 * k), 170 * k, boxWidth, boxHeight);
        Raylib.DrawRectangleRounded(box, 0.45f, 12, new Raylib_cs.Color((byte)30, (byte)34, (byte)58, (byte)(225 * alpha)));
        _fonts.Draw(title, new Vector2(box.X + ((boxWidth - titleMeasure.X) / 2), box.Y + (16 * k)), titleSize, true, Fade(Raylib_cs.Color.White, alpha));
        _fonts.Draw(_file, new Vector2(box.X + ((boxWidth - nameMeasure.X) / 2), box.Y + (20 * k) + titleMeasure.Y), nameSize, false, Fade(new Raylib_cs.Color(255, 221, 110, 255), alpha));
    }

    private static Raylib_cs.Color Fade(Raylib_cs.Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
}
