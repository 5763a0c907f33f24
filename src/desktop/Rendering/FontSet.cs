using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// The shipped rounded font, rasterised at a small and a large size with mipmaps, so text stays crisp from
/// captions to big money figures at any window size.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "fonts/Quicksand-Medium.ttf";

    public const string BoldFile = "fonts/Quicksand-Bold.ttf";

    private const int SmallSize = 32;
    private const int LargeSize = 96;

    private readonly Font[] _fonts = new Font[4];
    private readonly bool[] _owned = new bool[4];
    private byte[] _utf8 = new byte[256];

    public FontSet(Platform.Log log)
    {
        var codepoints = Codepoints();
        Load(0, RegularFile, SmallSize, codepoints, log);
        Load(1, RegularFile, LargeSize, codepoints, log);
        Load(2, BoldFile, SmallSize, codepoints, log);
        Load(3, BoldFile, LargeSize, codepoints, log);
    }

    /// <summary>False when the font files were missing and raylib's built-in font stands in.</summary>
    public bool Shipped { get; private set; } = true;

    public Font Pick(float pixelSize, bool bold) => _fonts[(bold ? 2 : 0) + (pixelSize > SmallSize * 1.25f ? 1 : 0)];

    public Vector2 Measure(string text, float pixelSize, bool bold) => Measure(text.AsSpan(), pixelSize, bold);

    /// <summary>The size <paramref name="text"/> takes; its UTF-8 goes through a reused buffer, so measuring allocates nothing.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        fixed (byte* utf8 = Encode(text))
        {
            return Raylib.MeasureTextEx(Pick(pixelSize, bold), (sbyte*)utf8, pixelSize, Spacing(pixelSize));
        }
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color) =>
        Draw(text, topLeft, pixelSize, bold, color, default, 0);

    /// <summary>
    /// Draws <paramref name="text"/> at <paramref name="topLeft"/>; with a <paramref name="rim"/> above zero, first
    /// eight copies in <paramref name="outline"/> that far off in every direction, so the letters read over anything.
    /// The text is encoded once for all nine copies.
    /// </summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color, Raylib_cs.Color outline, float rim)
    {
        var font = Pick(pixelSize, bold);
        var spacing = Spacing(pixelSize);
        fixed (byte* utf8 = Encode(text))
        {
            var chars = (sbyte*)utf8;
            if (rim > 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, chars, topLeft + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rim), pixelSize, spacing, outline);
                }
            }

            Raylib.DrawTextEx(font, chars, topLeft, pixelSize, spacing, color);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_owned[i])
            {
                Raylib.UnloadFont(_fonts[i]);
            }
        }
    }

    private static float Spacing(float pixelSize) => pixelSize * 0.02f;

    /// <summary>The text as zero-terminated UTF-8 in the reused buffer (grown when a longer text comes).</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    private void Load(int slot, string file, int size, int[] codepoints, Platform.Log log)
    {
        var path = ContentFolder.PathOf(file);
        if (!File.Exists(path))
        {
            if (Shipped)
            {
                log.Warning($"Font {path} is missing; text uses raylib's built-in font.");
            }

            Shipped = false;
            _fonts[slot] = Raylib.GetFontDefault();
            return;
        }

        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[slot] = font;
        _owned[slot] = true;
    }
}
