using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Answer of a map query (<see cref="NavigationWorld.SamplePosition"/>, <see cref="NavigationWorld.Raycast"/>):
/// the point found, how far it lies from the query's source and the area of its cell.
/// </summary>
/// <param name="Position">The point on the map (at the map's height).</param>
/// <param name="Distance">Distance from the query's source to <paramref name="Position"/>.</param>
/// <param name="Area">Area index of the cell at <paramref name="Position"/>, or <see cref="NavAreas.NotWalkable"/>.</param>
/// <param name="Hit">Whether the query found something (a point for sampling, an obstacle for a ray).</param>
public readonly record struct NavHit(Vector3 Position, float Distance, int Area, bool Hit)
{
    /// <summary>The area as a mask bit, comparable with agent area masks.</summary>
    public int Mask => NavAreas.MaskOf(Area);
}
