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

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(scoped ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(scoped ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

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
