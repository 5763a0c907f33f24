namespace Toytown.Game;

/// <summary>A malformed layout file: names the file, the line and column and what was expected.</summary>
public sealed class LayoutError : Exception
{
    public LayoutError(string file, int line, int column, string message)
        : base($"{file}:{line}:{column}: {message}")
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
}
