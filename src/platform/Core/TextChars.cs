using System.Globalization;

namespace Toytown.Platform;

/// <summary>
/// The text of a label or a world text: a string, or characters written in place by <see cref="SetNumber"/>
/// and kept between changes, so a number that changes every frame (a purse, a price, a payment) makes no text.
/// <see cref="Text"/> makes a string of the characters only when read; <see cref="Span"/> reads them as they are.
/// </summary>
internal sealed class TextChars
{
    /// <summary>Room for any whole number with a short prefix, so the first number mid-round makes none.</summary>
    private const int NumberRoom = 24;

    // The text as a string, or null while it lives only in the first _length characters of _chars.
    private string? _text = string.Empty;
    private char[] _chars = new char[NumberRoom];
    private int _length;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? string.Empty;
    }

    public ReadOnlySpan<char> Span => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="value"/> in plain digits (a minus sign before a
    /// negative one); a text that reads so already is left as it is.
    /// </summary>
    public void SetNumber(long value, ReadOnlySpan<char> prefix)
    {
        Span<char> written = stackalloc char[NumberRoom + 20];
        if (prefix.Length > NumberRoom)
        {
            throw new ArgumentOutOfRangeException(nameof(prefix), prefix.Length, $"A number's prefix holds at most {NumberRoom} characters.");
        }

        prefix.CopyTo(written);
        value.TryFormat(written[prefix.Length..], out var digits, default, CultureInfo.InvariantCulture);
        var text = written[..(prefix.Length + digits)];
        if (text.SequenceEqual(Span))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, NumberRoom)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }
}
