using System.Globalization;

namespace Toytown.Platform;

/// <summary>
/// Text drawn in a rectangle. It lets the pointer through by default, so labels on buttons and
/// over the world do not swallow presses. A number counting every frame (a purse, a price) is written with
/// <see cref="SetNumber"/> into the label's own characters, which it keeps between changes, so it makes no
/// text; <see cref="Text"/> makes a string of them only when read, and <see cref="TextSpan"/> reads them as they are.
/// </summary>
public sealed class Label : Widget
{
    /// <summary>Room for any whole number the label is made with, so its first number mid-round makes none.</summary>
    private const int NumberRoom = 20;

    private float _fontSize = 36f;

    // The text as a string, or null while it lives only in the first _length characters of _chars.
    private string? _text = string.Empty;
    private char[] _chars = new char[NumberRoom];
    private int _length;

    public Label()
        : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? string.Empty;
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Shows <paramref name="value"/> in plain digits (a minus sign before a negative one); a label that shows it already is left as it is.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        var text = digits[..length];
        if (text.SequenceEqual(TextSpan))
        {
            return;
        }

        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(length, NumberRoom)];
        }

        text.CopyTo(_chars);
        _length = length;
        _text = null;
    }

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be above zero.");
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Draw a rim around the letters in <see cref="OutlineColor"/>, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Rim width in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    internal override bool Draws => true;
}
