namespace Toytown.Platform;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on the map (or there is no map).</summary>
    Invalid,

    /// <summary>The path ends at the requested goal.</summary>
    Complete,

    /// <summary>The goal is off the map, off the area mask or unreachable; the path ends at the nearest reachable point.</summary>
    Partial,
}
