using System.Numerics;

namespace Toytown.Desktop;

/// <summary>How a label's lines sit in its text block: each line placed across the block by the label's alignment.</summary>
internal static class LabelText
{
    /// <summary>Line height over letter size.</summary>
    public const float LineSpacing = 1.1f;

    /// <summary>
    /// Draws the lines of <paramref name="text"/> in a block of <paramref name="blockWidth"/> whose top left is
    /// <paramref name="origin"/>, each line <paramref name="across"/> of the way from the block's left to its right.
    /// </summary>
    public static void Draw(FontSet fonts, ReadOnlySpan<char> text, Vector2 origin, float blockWidth, float across, float size, bool bold, Raylib_cs.Color color, Raylib_cs.Color outline, float rim)
    {
        var line = 0;
        for (var rest = text; !rest.IsEmpty; line++)
        {
            var piece = NextLine(ref rest);
            var width = fonts.Measure(piece, size, bold).X;
            var at = new Vector2(origin.X + ((blockWidth - width) * across), origin.Y + (line * size * LineSpacing));
            fonts.Draw(piece, at, size, bold, color, outline, rim);
        }
    }

    /// <summary>The width of the widest line of <paramref name="text"/> and the height of all its lines.</summary>
    public static Vector2 Measure(FontSet fonts, ReadOnlySpan<char> text, float size, bool bold)
    {
        var total = new Vector2(0, size * LineSpacing * (text.Count('\n') + 1));
        for (var rest = text; !rest.IsEmpty;)
        {
            total.X = MathF.Max(total.X, fonts.Measure(NextLine(ref rest), size, bold).X);
        }

        return total;
    }

    /// <summary>The text up to the next line break, leaving <paramref name="rest"/> after it.</summary>
    private static ReadOnlySpan<char> NextLine(ref ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOf('\n');
        if (end < 0)
        {
            var last = rest;
            rest = default;
            return last;
        }

        // A break at the very end leaves nothing to draw after it; the label's height still counts that line.
        var line = rest[..end];
        rest = rest[(end + 1)..];
        return line;
    }
}
