namespace Toytown.Game;

/// <summary>
/// How much one layout may hold: well above the shipped cities (about 40 × 34 cells, 3 robbers, a dozen
/// people, a few loops), far below what would stall the start of a level or the frame rate of a toy city.
/// </summary>
public static class LayoutLimits
{
    /// <summary>Largest layout file read, in bytes.</summary>
    public const int FileBytes = 256 * 1024;

    public const int GridColumns = 128;

    public const int GridRows = 128;

    public const int Robbers = 20;

    public const int PedestrianGroups = 20;

    /// <summary>People of all pedestrian groups together.</summary>
    public const int Pedestrians = 200;

    public const int Loops = 20;

    public const int LoopCorners = 64;

    public const int ParkedVehicles = 50;

    /// <summary>Vehicles of all loops and parked ones together.</summary>
    public const int Vehicles = 120;

    /// <summary>A building's health: hits of 10, so at most a hundred visits.</summary>
    public const int Health = 1000;

    /// <summary>Robbers assigned to one building at once.</summary>
    public const int Attackers = 20;

    /// <summary>Monuments of one layout; each is a few hundred blocks, every one its own object.</summary>
    public const int Monuments = 4;

    /// <summary>The widest monument, in cells on each side.</summary>
    public const int MonumentSize = 3;
}
