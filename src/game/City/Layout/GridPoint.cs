namespace Toytown.Game;

/// <summary>A cell of the layout grid: column from the left, row from the top of the file.</summary>
public readonly record struct GridPoint(int Column, int Row)
{
    public override string ToString() => $"{Column},{Row}";
}
