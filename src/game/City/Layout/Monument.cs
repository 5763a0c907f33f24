namespace Toytown.Game;

/// <summary>A monument of voxel blocks on a square of <see cref="Size"/> cells whose north-west corner is <see cref="Min"/>.</summary>
public sealed record Monument(MonumentStyle Style, GridPoint Min, int Size)
{
    public GridPoint Max => new(Min.Column + Size - 1, Min.Row + Size - 1);
}
