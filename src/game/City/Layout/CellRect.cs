namespace Toytown.Game;

/// <summary>A rectangle of whole grid cells, <see cref="Min"/> (top left) to <see cref="Max"/> (bottom right), both included.</summary>
public readonly record struct CellRect(GridPoint Min, GridPoint Max)
{
    public int Width => Max.Column - Min.Column + 1;

    public int Depth => Max.Row - Min.Row + 1;

    public bool Contains(GridPoint p) => p.Column >= Min.Column && p.Column <= Max.Column && p.Row >= Min.Row && p.Row <= Max.Row;
}
