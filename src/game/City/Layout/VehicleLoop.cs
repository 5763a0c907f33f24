namespace Toytown.Game;

/// <summary>A closed path along roads that vehicles drive round, with how many start on it.</summary>
public sealed record VehicleLoop(string Name, VehicleKind Kind, int Count, float Speed, IReadOnlyList<GridPoint> Corners);
