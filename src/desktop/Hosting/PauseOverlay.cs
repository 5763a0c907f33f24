using System.Numerics;
using Raylib_cs;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The card Esc opens, in the style of the game's panels: the game stands still behind a dimmed screen under an
/// opaque card with a glossy "Paused" banner, rows of setting switches, two a row (sound, also on M, fullscreen and
/// the game's other settings), and glossy "Resume" (or Esc again) and "Quit" buttons. The sound switch stores the
/// sound setting and applies it at once, also while the game stands still.
/// </summary>
internal sealed class PauseOverlay
{
    private static readonly Raylib_cs.Color Ink = new(43, 45, 66, 255);
    private static readonly Raylib_cs.Color CardFace = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color TileFace = new(232, 240, 255, 255);
    private static readonly Raylib_cs.Color SwitchOn = new(54, 194, 102, 255);
    private static readonly Raylib_cs.Color SwitchOff = new(178, 184, 204, 255);
    private static readonly Raylib_cs.Color Faded = new(150, 154, 176, 255);

    private readonly FontSet _fonts;
    private readonly PictureCache _pictures;
    private readonly Engine _engine;
    private readonly Action<string> _host;
    private readonly List<PauseToggle> _settings = [];
    private bool _open;

    /// <summary>A card with the sound switch first, then <paramref name="toggles"/>.</summary>
    /// <param name="fonts">The card's fonts.</param>
    /// <param name="pictures">The panels' pictures the card is drawn with.</param>
    /// <param name="engine">The engine whose sound setting the card shows.</param>
    /// <param name="host">Carries out the card's changes to the game (see <see cref="HostEvents"/>), so a recording keeps them.</param>
    /// <param name="toggles">The settings the card switches after the sound switch.</param>
    public PauseOverlay(FontSet fonts, PictureCache pictures, Engine engine, Action<string> host, IReadOnlyList<PauseToggle>? toggles = null)
    {
        _fonts = fonts;
        _pictures = pictures;
        _engine = engine;
        _host = host;
        _settings.Add(new PauseToggle("Sound", () => SoundSetting.IsOn(_engine), on => SoundSetting.Set(_engine, on)));
        _settings.AddRange(toggles ?? []);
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

    /// <summary>The switches on the card, left to right and row by row.</summary>
    public IReadOnlyList<PauseToggle> Settings => _settings;

    /// <summary>What the player chose this frame.</summary>
    public enum Choice
    {
        None,
        Resume,
        Quit,
        Sound,
        Setting,
    }

    /// <summary>Puts a switch on the card at <paramref name="index"/> (1 sits beside the sound switch).</summary>
    public void AddSetting(PauseToggle setting, int index) => _settings.Insert(Math.Clamp(index, 0, _settings.Count), setting);

    /// <summary>Reads the pointer and keys against the card's buttons and switches.</summary>
    public Choice Handle(Vector2 pointer, bool clicked, bool resumeKey, bool quitKey, bool soundKey)
    {
        if (!IsOpen)
        {
            return Choice.None;
        }

        if (soundKey)
        {
            _host(HostEvents.SoundToggle);
            return Choice.Sound;
        }

        var layout = Layout(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (resumeKey || (clicked && Raylib.CheckCollisionPointRec(pointer, layout.Resume)))
        {
            IsOpen = false;
            return Choice.Resume;
        }

        if (quitKey || (clicked && Raylib.CheckCollisionPointRec(pointer, layout.Quit)))
        {
            return Choice.Quit;
        }

        for (var i = 0; clicked && i < _settings.Count; i++)
        {
            if (Raylib.CheckCollisionPointRec(pointer, layout.Tile(i)) && _settings[i].Available)
            {
                if (i == 0)
                {
                    _host(HostEvents.SoundToggle);
                    return Choice.Sound;
                }

                // The game's own settings go through the host so that a recording keeps them; a window's switch
                // (fullscreen) changes only the window, whose size the recording follows anyway.
                if (PauseSettings.For(_engine).Any(t => t.Label == _settings[i].Label))
                {
                    _host(HostEvents.Setting(_settings[i].Label));
                }
                else
                {
                    _settings[i].Flip();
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
        var layout = Layout(width, height);
        var k = layout.Scale;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(16, 20, 40, 170));

        var card = layout.Card;
        Raylib.DrawRectangleRounded(Offset(card, 0, 12 * k, 8 * k), 0.16f, 16, new Raylib_cs.Color(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(card, 0.16f, 16, CardFace);
        Plate(UiPictures.LevelBanner, layout.Banner, "Paused", 76 * k, pointer, hoverable: false);

        Text("Settings", new Vector2(card.X + (card.Width / 2), layout.Tile(0).Y - (34 * k)), 34 * k, new Raylib_cs.Color(108, 115, 148, 255));
        for (var i = 0; i < _settings.Count; i++)
        {
            DrawSetting(_settings[i], layout.Tile(i), pointer, k);
        }

        Plate(UiPictures.ContinueButton, layout.Resume, "Resume", 50 * k, pointer, hoverable: true);
        Plate(UiPictures.LoseBanner, layout.Quit, "Quit", 50 * k, pointer, hoverable: true);
    }

    private void DrawSetting(PauseToggle setting, Rectangle tile, Vector2 pointer, float k)
    {
        // A switch with nothing to switch (no level loader in this run) is greyed and ignores clicks.
        var available = setting.Available;
        var hover = available && Raylib.CheckCollisionPointRec(pointer, tile);
        Raylib.DrawRectangleRounded(tile, 0.3f, 12, hover ? new Raylib_cs.Color(220, 232, 255, 255) : TileFace);
        var size = 34 * k;
        var caption = _fonts.Measure(setting.Label, size, true);
        _fonts.Draw(setting.Label, new Vector2(tile.X + (24 * k), tile.Y + ((tile.Height - caption.Y) / 2)), size, true, available ? Ink : Faded);

        // A pill switch: green with the knob on the right when on, grey with it on the left when off.
        var on = available && setting.IsOn;
        var pill = new Rectangle(tile.X + tile.Width - (24 * k) - (96 * k), tile.Y + ((tile.Height - (50 * k)) / 2), 96 * k, 50 * k);
        Raylib.DrawRectangleRounded(pill, 1f, 16, on ? SwitchOn : SwitchOff);
        var knob = new Vector2(on ? pill.X + pill.Width - (25 * k) : pill.X + (25 * k), pill.Y + (25 * k));
        Raylib.DrawCircleV(knob + new Vector2(0, 2 * k), 20 * k, new Raylib_cs.Color(0, 0, 0, 50));
        Raylib.DrawCircleV(knob, 20 * k, Raylib_cs.Color.White);
    }

    /// <summary>A glossy picture with an outlined white caption; a hovered button lifts a little.</summary>
    private void Plate(Platform.Picture picture, Rectangle rect, string caption, float size, Vector2 pointer, bool hoverable)
    {
        var lift = hoverable && Raylib.CheckCollisionPointRec(pointer, rect) ? rect.Height * 0.04f : 0f;
        var target = new Rectangle(rect.X - lift, rect.Y - lift, rect.Width + (2 * lift), rect.Height + (2 * lift));
        if (_pictures.Get(picture) is { } texture)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else
        {
            Raylib.DrawRectangleRounded(target, 0.5f, 12, SwitchOn);
        }

        var measure = _fonts.Measure(caption, size, true);
        var at = new Vector2(target.X + ((target.Width - measure.X) / 2), target.Y + ((target.Height - measure.Y) / 2) - (target.Height * 0.04f));
        var rim = MathF.Max(2.5f, size / 18f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            _fonts.Draw(caption, at + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rim), size, true, Ink);
        }

        _fonts.Draw(caption, at, size, true, Raylib_cs.Color.White);
    }

    private void Text(string text, Vector2 centreTop, float size, Raylib_cs.Color colour)
    {
        var measure = _fonts.Measure(text, size, true);
        _fonts.Draw(text, new Vector2(centreTop.X - (measure.X / 2), centreTop.Y), size, true, colour);
    }

    private static Rectangle Offset(Rectangle r, float dx, float dy, float grow) => new(r.X + dx - grow, r.Y + dy - grow, r.Width + (2 * grow), r.Height + (2 * grow));

    private CardLayout Layout(int width, int height)
    {
        // Laid out for 1080 lines like the game's panels, and kept whole in a small window.
        var k = Math.Max(MathF.Min(height / 1080f, width / 1200f), 0.35f);
        var cardWidth = 760 * k;
        var rows = Math.Max(1, (_settings.Count + 1) / 2);
        var cardHeight = (500 + (118 * (rows - 1))) * k;
        var card = new Rectangle((width - cardWidth) / 2, ((height - cardHeight) / 2) + (30 * k), cardWidth, cardHeight);
        var banner = new Rectangle(card.X + ((cardWidth - (560 * k)) / 2), card.Y - (64 * k), 560 * k, 131 * k);
        var buttonWidth = 330 * k;
        var buttonHeight = 105 * k;
        var buttonsY = card.Y + cardHeight - buttonHeight - (44 * k);
        var resume = new Rectangle(card.X + (cardWidth / 2) - buttonWidth - (14 * k), buttonsY, buttonWidth, buttonHeight);
        var quit = new Rectangle(card.X + (cardWidth / 2) + (14 * k), buttonsY, buttonWidth, buttonHeight);
        return new CardLayout(k, card, banner, resume, quit, _settings.Count);
    }

    /// <summary>Where the card's parts are on the screen for one window size.</summary>
    private readonly record struct CardLayout(float Scale, Rectangle Card, Rectangle Banner, Rectangle Resume, Rectangle Quit, int Settings)
    {
        /// <summary>The setting tiles: up to two in a row, further ones on the next row.</summary>
        public Rectangle Tile(int index)
        {
            var k = Scale;
            var perRow = Math.Max(1, Math.Min(Settings, 2));
            var tileWidth = perRow == 1 ? 420 * k : 345 * k;
            var gap = 28 * k;
            var row = index / 2;
            var column = index % 2;
            var inRow = Math.Min(perRow, Settings - (row * 2));
            var rowWidth = (inRow * tileWidth) + ((inRow - 1) * gap);
            var x = Card.X + ((Card.Width - rowWidth) / 2) + (column * (tileWidth + gap));
            var y = Card.Y + (170 * k) + (row * 118 * k);
            return new Rectangle(x, y, tileWidth, 96 * k);
        }
    }
}
