using System.Numerics;
using Raylib_cs;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The small panel Esc opens: the game stands still behind a dimmed screen until the player picks
/// "Resume" (or presses Esc again) or "Quit". Its sound switch (or M) stores the sound setting and applies it
/// at once, also while the game stands still; below it sit the game's other settings, one switch a row.
/// </summary>
internal sealed class PauseOverlay
{
    public const string SoundOnText = "Sound: on";

    public const string SoundOffText = "Sound: off";

    private const float ButtonTop = 128;
    private const float ButtonHeight = 88;
    private const float ButtonStep = 112;
    private const float RowHeight = 72;
    private const float Gap = 22;

    private readonly FontSet _fonts;
    private readonly Engine _engine;
    private readonly IReadOnlyList<PauseToggle> _toggles;
    private readonly Action<string> _host;
    private bool _open;

    /// <param name="fonts">The card's fonts.</param>
    /// <param name="engine">The engine whose sound setting the card shows.</param>
    /// <param name="host">Carries out the card's changes to the game (see <see cref="HostEvents"/>), so a recording keeps them.</param>
    /// <param name="toggles">The settings the card switches below its buttons.</param>
    public PauseOverlay(FontSet fonts, Engine engine, Action<string> host, IReadOnlyList<PauseToggle>? toggles = null)
    {
        _fonts = fonts;
        _engine = engine;
        _host = host;
        _toggles = toggles ?? [];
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
        Setting,
    }

    /// <summary>Reads the pointer and keys against the panel's buttons and switches.</summary>
    public Choice Handle(Vector2 pointer, bool clicked, bool resumeKey, bool quitKey, bool soundKey)
    {
        if (!IsOpen)
        {
            return Choice.None;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (soundKey || (clicked && Raylib.CheckCollisionPointRec(pointer, Sound(width, height))))
        {
            _host(HostEvents.SoundToggle);
            return Choice.Sound;
        }

        if (resumeKey || (clicked && Raylib.CheckCollisionPointRec(pointer, Resume(width, height))))
        {
            IsOpen = false;
            return Choice.Resume;
        }

        if (quitKey || (clicked && Raylib.CheckCollisionPointRec(pointer, Quit(width, height))))
        {
            return Choice.Quit;
        }

        for (var i = 0; clicked && i < _toggles.Count; i++)
        {
            if (Raylib.CheckCollisionPointRec(pointer, Row(width, height, i)))
            {
                if (_toggles[i].Available)
                {
                    _host(HostEvents.Setting(_toggles[i].Label));
                }

                return Choice.Setting;
            }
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
        DrawButton(Resume(width, height), "Resume", new Raylib_cs.Color(88, 196, 120, 255), pointer, k);
        var on = SoundSetting.IsOn(_engine);
        DrawButton(Sound(width, height), on ? SoundOnText : SoundOffText, on ? new Raylib_cs.Color(74, 144, 226, 255) : new Raylib_cs.Color(128, 134, 160, 255), pointer, k);
        for (var i = 0; i < _toggles.Count; i++)
        {
            DrawToggle(Row(width, height, i), _toggles[i], pointer, k);
        }

        DrawButton(Quit(width, height), "Quit", new Raylib_cs.Color(236, 104, 96, 255), pointer, k);
    }

    private static float Scale(int height) => Math.Max(height / 1080f, 0.45f);

    /// <summary>Height of the switch rows, with the gap that sets them off from the buttons.</summary>
    private float RowsHeight => _toggles.Count == 0 ? 0 : (_toggles.Count * RowHeight) + Gap;

    private Rectangle Panel(int width, int height)
    {
        var k = Scale(height);
        var w = 480 * k;
        var h = (ButtonTop + (2 * ButtonStep) + RowsHeight + ButtonHeight + 36) * k;
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }

    private Rectangle Resume(int width, int height) => Button(width, height, ButtonTop);

    private Rectangle Sound(int width, int height) => Button(width, height, ButtonTop + ButtonStep);

    private Rectangle Quit(int width, int height) => Button(width, height, ButtonTop + (2 * ButtonStep) + RowsHeight);

    private Rectangle Button(int width, int height, float top)
    {
        var k = Scale(height);
        var panel = Panel(width, height);
        var w = 320 * k;
        return new Rectangle(panel.X + ((panel.Width - w) / 2), panel.Y + (top * k), w, ButtonHeight * k);
    }

    private Rectangle Row(int width, int height, int index)
    {
        var k = Scale(height);
        var panel = Panel(width, height);
        var w = 380 * k;
        var top = ButtonTop + ButtonStep + ButtonHeight + Gap + (index * RowHeight);
        return new Rectangle(panel.X + ((panel.Width - w) / 2), panel.Y + (top * k), w, (RowHeight - 10) * k);
    }

    private void DrawButton(Rectangle rect, string text, Raylib_cs.Color color, Vector2 pointer, float k)
    {
        var hover = Raylib.CheckCollisionPointRec(pointer, rect);
        var fill = hover ? Lighter(color) : color;
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + (6 * k), rect.Width, rect.Height), 0.5f, 10, new Raylib_cs.Color(0, 0, 0, 40));
        Raylib.DrawRectangleRounded(rect, 0.5f, 10, fill);
        var size = 40 * k;
        var measure = _fonts.Measure(text, size, true);
        _fonts.Draw(text, new Vector2(rect.X + ((rect.Width - measure.X) / 2), rect.Y + ((rect.Height - measure.Y) / 2)), size, true, Raylib_cs.Color.White);
    }

    /// <summary>A row: the setting's name on the left, a switch on the right, green with its knob right when on.</summary>
    private void DrawToggle(Rectangle row, PauseToggle toggle, Vector2 pointer, float k)
    {
        var available = toggle.Available;
        var on = available && toggle.IsOn;
        var ink = available ? new Raylib_cs.Color(52, 56, 92, 255) : new Raylib_cs.Color(150, 154, 176, 255);
        if (available && Raylib.CheckCollisionPointRec(pointer, row))
        {
            Raylib.DrawRectangleRounded(row, 0.5f, 10, new Raylib_cs.Color(52, 56, 92, 22));
        }

        var size = 34 * k;
        var measure = _fonts.Measure(toggle.Label, size, true);
        _fonts.Draw(toggle.Label, new Vector2(row.X + (18 * k), row.Y + ((row.Height - measure.Y) / 2)), size, true, ink);

        var trackWidth = 96 * k;
        var trackHeight = 48 * k;
        var track = new Rectangle(row.X + row.Width - trackWidth - (14 * k), row.Y + ((row.Height - trackHeight) / 2), trackWidth, trackHeight);
        var trackColor = on ? new Raylib_cs.Color(88, 196, 120, 255) : new Raylib_cs.Color(196, 200, 216, 255);
        Raylib.DrawRectangleRounded(track, 1f, 12, trackColor);
        var knobRadius = (trackHeight / 2) - (5 * k);
        var knobX = on ? track.X + track.Width - (trackHeight / 2) : track.X + (trackHeight / 2);
        Raylib.DrawCircleV(new Vector2(knobX, track.Y + (trackHeight / 2) + (2 * k)), knobRadius, new Raylib_cs.Color(0, 0, 0, 40));
        Raylib.DrawCircleV(new Vector2(knobX, track.Y + (trackHeight / 2)), knobRadius, Raylib_cs.Color.White);
    }

    private static Raylib_cs.Color Lighter(Raylib_cs.Color color) =>
        new((byte)Math.Min(color.R + 20, 255), (byte)Math.Min(color.G + 20, 255), (byte)Math.Min(color.B + 20, 255), color.A);
}
