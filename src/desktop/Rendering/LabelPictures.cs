using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Pictures of labels that keep their look from frame to frame. An outlined label is nine copies of its text, a
/// quad per letter each; once a label has shown the same text in the same size, colours and place within a pixel
/// for a few frames, it is drawn into a target of its own before the next frame begins, and from then on shown as
/// that one quad until it changes. The picture is drawn at the label's own fraction of a pixel and laid on whole
/// pixels, so it shows what drawing the letters would. Pictures are copied out of their targets, a frame after
/// they were drawn: the software renderer makes a frame that samples a render target's texture wait for its
/// rasteriser, and reading a target back at once waits for everything drawn before it, the last frame included.
/// Labels not drawn for a while give their pictures back.
/// </summary>
internal sealed class LabelPictures : IDisposable
{
    /// <summary>Frames a label must look the same before it is drawn into a picture.</summary>
    public const int SteadyFrames = 3;

    private const int ForgetAfterFrames = 120;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly FontSet _fonts;
    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _gone = [];
    private int _frame;

    // Label pictures are being laid: premultiplied blending is set.
    private bool _premultiplied;

    public LabelPictures(FontSet fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Off, no label gets a picture: every one is drawn letter by letter.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Labels drawn into pictures since start (for tests and the overlay).</summary>
    public int Renders { get; private set; }


    /// <summary>
    /// Shows <paramref name="label"/>'s text as its picture when it has one for exactly this look; false when the
    /// caller must draw the letters (a look that has held for <see cref="SteadyFrames"/> gets its picture drawn by
    /// the next <see cref="Prepare"/>). Pictures hold premultiplied colour and are laid with
    /// <see cref="BlendMode.AlphaPremultiply"/>, which this leaves set until <see cref="EndPictures"/>.
    /// </summary>
    public bool TryDraw(Label label, ReadOnlySpan<char> text, Vector2 origin, Vector2 block, float across, float size, Raylib_cs.Color color, Raylib_cs.Color outline, float rim, DrawCounter counter)
    {
        if (!Enabled)
        {
            return false;
        }

        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }

        entry.LastUsed = _frame;
        var whole = new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y));
        var look = new Look(size, label.Bold, color, outline, rim, across, origin - whole, block);
        if (!entry.Same(text, look))
        {
            entry.Remember(text, look);
            return false;
        }

        if (!entry.HasPicture)
        {
            entry.Wanted = ++entry.SteadyFor >= SteadyFrames;
            return false;
        }

        SetPremultiplied(true, counter);
        Raylib.DrawTexture(entry.Picture, (int)whole.X - entry.Pad, (int)whole.Y - entry.Pad, Raylib_cs.Color.White);
        return true;
    }

    /// <summary>Goes back to ordinary blending if label pictures left theirs set.</summary>
    public void EndPictures(DrawCounter counter) => SetPremultiplied(false, counter);

    /// <summary>
    /// Copies out the pictures drawn at the last call and draws the ones labels have come to want since. Call it
    /// before anything else of the frame is drawn, so that a picture's target is never switched to in the middle of
    /// the frame's own drawing.
    /// </summary>
    public void Prepare(DrawCounter counter)
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Drawing)
            {
                entry.CopyOut();
            }
            else if (entry.Wanted && !entry.HasPicture)
            {
                Render(entry, counter);
            }

            entry.Wanted = false;
        }
    }

    /// <summary>Ends a frame: labels not drawn for a while give back their pictures.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        _gone.Clear();
        foreach (var (label, entry) in _entries)
        {
            if (_frame - entry.LastUsed > ForgetAfterFrames)
            {
                entry.Unload();
                _gone.Add(label);
            }
        }

        foreach (var label in _gone)
        {
            _entries.Remove(label);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Unload();
        }

        _entries.Clear();
    }

    private void SetPremultiplied(bool on, DrawCounter counter)
    {
        if (_premultiplied == on)
        {
            return;
        }

        counter.Flush();
        if (on)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        else
        {
            Raylib.EndBlendMode();
        }

        _premultiplied = on;
    }

    private void Render(Entry entry, DrawCounter counter)
    {
        var look = entry.Look;

        // Room for the outline and for letters that reach past their advance.
        var pad = (int)MathF.Ceiling(look.Rim + (look.Size * 0.15f)) + 2;
        var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(look.Block.X) + (2 * pad) + 1, (int)MathF.Ceiling(look.Block.Y) + (2 * pad) + 1);
        counter.Flush();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // Over blending that keeps the coverage: colour times its alpha, alpha accumulated, so the picture holds
        // premultiplied colour that lays over the screen as the letters would have.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        LabelText.Draw(_fonts, entry.Text, new Vector2(pad, pad) + look.Fraction, look.Block.X, look.Across, look.Size, look.Bold, look.Color, look.Outline, look.Rim);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        counter.Add(1);
        entry.StartDrawing(target, pad);
        Renders++;
    }

    /// <summary>Everything about a label's look that its picture depends on, bar the text.</summary>
    /// <summary>How a label's letters are drawn. Compared field by field: the record's own equality goes through the
    /// default comparer of raylib's colour, which has no equality of its own and is boxed for it, twice a label a frame.</summary>
    private readonly record struct Look(float Size, bool Bold, Raylib_cs.Color Color, Raylib_cs.Color Outline, float Rim, float Across, Vector2 Fraction, Vector2 Block)
    {
        public bool Equals(Look other) =>
            Size.Equals(other.Size) && Bold == other.Bold && SameColor(Color, other.Color) && SameColor(Outline, other.Outline)
            && Rim.Equals(other.Rim) && Across.Equals(other.Across) && Fraction.Equals(other.Fraction) && Block.Equals(other.Block);

        public override int GetHashCode() => HashCode.Combine(Size, Bold, Rim, Across, Fraction, Block);

        private static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }

    private sealed class Entry
    {
        private char[] _text = new char[32];
        private int _length = -1;
        private RenderTexture2D _target;

        public Look Look { get; private set; }

        public ReadOnlySpan<char> Text => _text.AsSpan(0, Math.Max(_length, 0));

        public Texture2D Picture { get; private set; }

        /// <summary>The picture shows the remembered text and look.</summary>
        public bool HasPicture { get; private set; }

        public int Pad { get; private set; }

        public bool Wanted { get; set; }

        /// <summary>The picture has been drawn into <see cref="_target"/> and is copied out at the next frame.</summary>
        public bool Drawing { get; private set; }

        public int SteadyFor { get; set; }

        public int LastUsed { get; set; }

        public bool Same(ReadOnlySpan<char> text, in Look look) =>
            _length == text.Length && look == Look && text.SequenceEqual(Text);

        public void Remember(ReadOnlySpan<char> text, in Look look)
        {
            if (_text.Length < text.Length)
            {
                _text = new char[Math.Max(text.Length, _text.Length * 2)];
            }

            text.CopyTo(_text);
            _length = text.Length;
            Look = look;
            SteadyFor = 0;
            Wanted = false;
            Unload();
        }

        public void StartDrawing(RenderTexture2D target, int pad)
        {
            Unload();
            _target = target;
            Pad = pad;
            Drawing = true;
        }

        /// <summary>Reads the drawn target back into a picture of its own and lets the target go.</summary>
        public void CopyOut()
        {
            // The target's rows run bottom up.
            var image = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Picture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(Picture, TextureFilter.Point);
            Raylib.UnloadRenderTexture(_target);
            Drawing = false;
            HasPicture = true;
        }

        public void Unload()
        {
            if (Drawing)
            {
                Raylib.UnloadRenderTexture(_target);
                Drawing = false;
            }

            if (HasPicture)
            {
                Raylib.UnloadTexture(Picture);
                HasPicture = false;
            }
        }
    }
}
