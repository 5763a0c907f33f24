using System.Globalization;
using System.Runtime.CompilerServices;

namespace Toytown.Platform;

/// <summary>
/// Formats an interpolated log line into a char buffer kept by the calling thread, so that a line costs no string. A
/// line below the log's level formats nothing: its holes are not even evaluated. Values are formatted with the
/// invariant culture, as the log's readers expect whatever machine wrote it.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler<TLevel>
    where TLevel : struct, ILogLineLevel
{
    // Room for any number in the standard formats and most custom ones.
    private const int NumberRoom = 64;

    private readonly char[]? _buffer;
    private DefaultInterpolatedStringHandler _text;

    public LogLineHandler(int literalLength, int formattedCount, Log log, out bool enabled)
    {
        ArgumentNullException.ThrowIfNull(log);
        enabled = log.Writes(TLevel.Level);
        if (!enabled)
        {
            _buffer = null;
            _text = default;
            return;
        }

        _buffer = LogLineBuffer.Take();
        _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture, _buffer);
    }

    /// <summary>False for a line below the log's level when it was begun.</summary>
    internal readonly bool Enabled => _buffer is not null;

    internal ReadOnlySpan<char> Text => _text.Text;

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(scoped ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(scoped ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    /// <summary>
    /// A number written through its own formatting. The general path tests the value against the formatting
    /// interfaces, and code the runtime has not optimised yet (a line written now and then, such as one at each
    /// purchase) boxed the number for that at every line.
    /// </summary>
    private void AppendNumber<T>(T value, string? format)
        where T : struct, ISpanFormattable
    {
        Span<char> chars = stackalloc char[NumberRoom];
        if (value.TryFormat(chars, out var written, format, CultureInfo.InvariantCulture))
        {
            _text.AppendFormatted((ReadOnlySpan<char>)chars[..written]);
        }
        else
        {
            // Longer than the room (a long custom format): the general path.
            _text.AppendFormatted(value, format);
        }
    }

    /// <summary>Gives the thread its buffer back once the line is written.</summary>
    internal void Release()
    {
        if (_buffer is null)
        {
            return;
        }

        var length = _text.Text.Length;
        _text.Clear();
        LogLineBuffer.Give(_buffer, length);
    }
}
