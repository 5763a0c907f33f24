using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A building of a layout: its lot on the grid and its authored values.</summary>
public sealed record BuildingLot(
    char Letter,
    string Style,
    int Health,
    int MaxAttackers,
    float Height,
    Color Color,
    Color RoofColor,
    GridPoint Min,
    GridPoint Max)
{
    public int Width => Max.Column - Min.Column + 1;

    public int Depth => Max.Row - Min.Row + 1;
}
