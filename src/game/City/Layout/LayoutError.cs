namespace Toytown.Game;

/// <summary>A malformed layout file: names the file, the line and column and what was expected.</summary>
public sealed class LayoutError : Exception
{
    public LayoutError(string file, int line, int column, string message)
        : base($"{file}:{line}:{column}: {OneLine(message)}")
    {
        File = file;
        Line = line;
        Column = column;
        Detail = message;
    }

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    public string Detail { get; }

    /// <summary>What a file held is quoted in the message; its control characters must not break the one line it is printed on.</summary>
    private static string OneLine(string text) =>
        string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
}
