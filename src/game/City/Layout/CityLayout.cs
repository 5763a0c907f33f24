using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A parsed, checked city layout: the grid and everything placed on it.</summary>
public sealed class CityLayout
{
    public required string Name { get; init; }

    public required string SourceFile { get; init; }

    /// <summary>World units per grid cell.</summary>
    public required float CellSize { get; init; }

    public required Color FogColor { get; init; }

    public required float FogStart { get; init; }

    public required float FogEnd { get; init; }

    public required Color AmbientColor { get; init; }

    public required Color GroundColor { get; init; }

    public required CellKind[,] Cells { get; init; }

    public required IReadOnlyList<BuildingLot> Buildings { get; init; }

    public required IReadOnlyList<VehicleLoop> Loops { get; init; }

    public required IReadOnlyList<ParkedVehicle> Parked { get; init; }

    public required IReadOnlyList<PedestrianGroup> Pedestrians { get; init; }

    public required IReadOnlyList<GridPoint> RobberStarts { get; init; }

    /// <summary>Statues and fountains of blocks; their cells are <see cref="CellKind.Monument"/>.</summary>
    public IReadOnlyList<Monument> Monuments { get; init; } = [];

    public int Columns => Cells.GetLength(0);

    public int Rows => Cells.GetLength(1);

    public CellKind this[GridPoint p] => Cells[p.Column, p.Row];

    public bool InBounds(GridPoint p) => p.Column >= 0 && p.Row >= 0 && p.Column < Columns && p.Row < Rows;

    /// <summary>World position of a cell's centre on the ground: columns run along +X, rows from the top of the file toward -Z.</summary>
    public System.Numerics.Vector3 CellCenter(GridPoint p) => new(
        (p.Column - (Columns / 2f) + 0.5f) * CellSize,
        0,
        ((Rows / 2f) - p.Row - 0.5f) * CellSize);

    public static bool IsWalkable(CellKind kind) => kind is CellKind.Sidewalk or CellKind.Park or CellKind.Plaza or CellKind.Home or CellKind.Road or CellKind.Bridge;

    public static bool IsRoad(CellKind kind) => kind is CellKind.Road or CellKind.Bridge;
}
