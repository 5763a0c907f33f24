namespace Toytown.Game;

/// <summary>Where each part of a layout stood in its file, so checks made after parsing can point at it.</summary>
internal sealed record LayoutLines(
    string File,
    IReadOnlyList<(int Line, int Indent)> GridRows,
    IReadOnlyList<int> LoopLines,
    IReadOnlyList<int> ParkedLines,
    IReadOnlyList<int> PedestrianLines,
    IReadOnlyList<int> RobberLines)
{
    public LayoutError CellError(GridPoint p, string expected)
    {
        var (line, indent) = GridRows[p.Row];
        return new LayoutError(File, line, indent + p.Column + 1, expected);
    }

    public string Where(GridPoint p)
    {
        var (line, indent) = GridRows[p.Row];
        return $"line {line} column {indent + p.Column + 1}";
    }
}
