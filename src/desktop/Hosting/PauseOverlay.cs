using System.Numerics;
using Raylib_cs;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The small panel Esc opens: the game stands still behind a dimmed screen until the player picks
/// "Resume" (or presses Esc again) or "Quit". Its sound switch (or M) stores the sound setting and applies it
/// at once, also while the game stands still.
/// </summary>
internal sealed class PauseOverlay
{
    private readonly FontSet _fonts;
    private readonly Engine _engine;
    private readonly Action<string> _host;
    private bool _open;

    /// <param name="fonts">The card's fonts.</param>
    /// <param name="engine">The engine whose sound setting the card shows.</param>
    /// <param name="host">Carries out the card's changes to the game (see <see cref="HostEvents"/>), so a recording keeps them.</param>
    public PauseOverlay(FontSet fonts, Engine engine, Action<string> host)
    {
        _fonts = fonts;
        _engine = engine;
        _host = host;
    }

    /// <summary>Whether the card shows. Opening it on a store without a sound setting stores "on", as the start
    /// panel's switch does, so that the card never shows a new player's sound as off.</summary>
    public bool IsOpen
    {
        get => _open;
        set
        {
            if (value && !_open)
            {
                _host(HostEvents.SoundDefault);
            }

            _open = value;
        }
    }

    /// <summary>What the player chose this frame.</summary>
    public enum Choice
    {
        None,
        Resume,
        Quit,
        Sound,
    }

    /// <summary>Reads the pointer and keys against the panel's buttons.</summary>
    public Choice Handle(Vector2 pointer, bool clicked, bool resumeKey, bool quitKey, bool soundKey)
    {
        if (!IsOpen)
        {
            return Choice.None;
        }

        var (resume, sound, quit) = Buttons(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (soundKey || (clicked && Raylib.CheckCollisionPointRec(pointer, sound)))
        {
            _host(HostEvents.SoundToggle);
            return Choice.Sound;
        }

        if (resumeKey || (clicked && Raylib.CheckCollisionPointRec(pointer, resume)))
        {
            IsOpen = false;
            return Choice.Resume;
        }

        if (quitKey || (clicked && Raylib.CheckCollisionPointRec(pointer, quit)))
        {
            return Choice.Quit;
        }

        return Choice.None;
    }

    public void Draw(Vector2 pointer)
    {
        if (!IsOpen)
        {
            return;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var k = Scale(height);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(16, 20, 40, 150));
        var panel = Panel(width, height);
        Raylib.DrawRectangleRounded(panel, 0.18f, 12, new Raylib_cs.Color(255, 250, 242, 245));
        var title = "Paused";
        var size = 54 * k;
        var measure = _fonts.Measure(title, size, true);
        _fonts.Draw(title, new Vector2(panel.X + ((panel.Width - measure.X) / 2), panel.Y + (28 * k)), size, true, new Raylib_cs.Color(52, 56, 92, 255));
        var (resume, sound, quit) = Buttons(width, height);
        DrawButton(resume, "Resume", new Raylib_cs.Color(88, 196, 120, 255), pointer, k);
        var on = SoundSetting.IsOn(_engine);
        DrawButton(sound, on ? SoundOnText : SoundOffText, on ? new Raylib_cs.Color(74, 144, 226, 255) : new Raylib_cs.Color(128, 134, 160, 255), pointer, k);
        DrawButton(quit, "Quit", new Raylib_cs.Color(236, 104, 96, 255), pointer, k);
    }

    public const string SoundOnText = "Sound: on";

    public const string SoundOffText = "Sound: off";

    private static float Scale(int height) => Math.Max(height / 1080f, 0.45f);

    private static Rectangle Panel(int width, int height)
    {
        var k = Scale(height);
        var w = 480 * k;
        var h = 500 * k;
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }

    private static (Rectangle Resume, Rectangle Sound, Rectangle Quit) Buttons(int width, int height)
    {
        var k = Scale(height);
        var panel = Panel(width, height);
        var w = 320 * k;
        var h = 88 * k;
        var x = panel.X + ((panel.Width - w) / 2);
        return (new Rectangle(x, panel.Y + (128 * k), w, h), new Rectangle(x, panel.Y + (240 * k), w, h), new Rectangle(x, panel.Y + (352 * k), w, h));
    }

    private void DrawButton(Rectangle rect, string text, Raylib_cs.Color color, Vector2 pointer, float k)
    {
        var hover = Raylib.CheckCollisionPointRec(pointer, rect);
        var fill = hover ? new Raylib_cs.Color((byte)Math.Min(color.R + 20, 255), (byte)Math.Min(color.G + 20, 255), (byte)Math.Min(color.B + 20, 255), color.A) : color;
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + (6 * k), rect.Width, rect.Height), 0.5f, 10, new Raylib_cs.Color(0, 0, 0, 40));
        Raylib.DrawRectangleRounded(rect, 0.5f, 10, fill);
        var size = 40 * k;
        var measure = _fonts.Measure(text, size, true);
        _fonts.Draw(text, new Vector2(rect.X + ((rect.Width - measure.X) / 2), rect.Y + ((rect.Height - measure.Y) / 2)), size, true, Raylib_cs.Color.White);
    }
}
