namespace Toytown.Game;

/// <summary>A vehicle standing empty at the kerb; <see cref="FacingDegrees"/> is its yaw (0 = north, +Z).</summary>
public sealed record ParkedVehicle(VehicleKind Kind, GridPoint Cell, float FacingDegrees);
