namespace Toytown.Game;

/// <summary>Where a pedestrian manager stands, how far its people wander and how many it spawns.</summary>
public sealed record PedestrianGroup(GridPoint Center, float Radius, int Count);
