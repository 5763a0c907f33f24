/*
 * Holds a 2D collider as world-space numbers and answers its bounds and whether two shapes
 * overlap. Each factory fills just the fields its kind uses, so IsCircle is checked before axes or
 * radius are read. Overlap then picks a test by the pair of kinds, and shapes that just touch
 * count as overlapping.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>A 2D collider resolved into the world's XY plane: an oriented rectangle or a circle.</summary>
internal struct WorldShape2D
{
    public bool IsCircle;
    public Vector2 Center;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public Vector2 HalfExtents;
    public float Radius;

    public static WorldShape2D Circle(Vector2 center, float radius) => new() { IsCircle = true, Center = center, Radius = radius };

    /// <summary>
    /// The axis must have unit length, because dot products with it are used as distances. The
    /// second axis is a quarter turn: (1, 0) gives (0, 1).
    /// </summary>
    public static WorldShape2D Box(Vector2 center, Vector2 axisX, Vector2 halfExtents) => new()
    {
        Center = center,
        AxisX = axisX,
        AxisY = new Vector2(-axisX.Y, axisX.X),
        HalfExtents = halfExtents,
    };

    public readonly Bounds GetBounds()
    {
        if (IsCircle)
        {
            return new Bounds(new Vector3(Center, 0), new Vector3(Radius, Radius, 0));
        }

        // Half extents (2, 1) turned 45 degrees reach about 2.12 on both x and y.
        var extents = (Vector2.Abs(AxisX) * HalfExtents.X) + (Vector2.Abs(AxisY) * HalfExtents.Y);
        return new Bounds(new Vector3(Center, 0), new Vector3(extents, 0));
    }

    public static bool Overlap(in WorldShape2D a, in WorldShape2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            return Vector2.DistanceSquared(a.Center, b.Center) <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        }

        if (a.IsCircle)
        {
            return b.PointDistanceSquared(a.Center) <= a.Radius * a.Radius;
        }

        if (b.IsCircle)
        {
            return a.PointDistanceSquared(b.Center) <= b.Radius * b.Radius;
        }

        // One axis with a gap proves two rectangles apart; parallel sides leave just these four to
        // try.
        return !Separates(a, b, a.AxisX) && !Separates(a, b, a.AxisY) && !Separates(a, b, b.AxisX) && !Separates(a, b, b.AxisY);
    }

    private readonly float PointDistanceSquared(Vector2 point)
    {
        var d = point - Center;
        var local = new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
        // Zero inside the box; local (5, 1) against half extents (2, 3) leaves (3, 0), so 9.
        var outside = Vector2.Max(Vector2.Abs(local) - HalfExtents, Vector2.Zero);
        return outside.LengthSquared();
    }

    private readonly float ProjectedRadius(Vector2 axis) =>
        (MathF.Abs(Vector2.Dot(AxisX, axis)) * HalfExtents.X) + (MathF.Abs(Vector2.Dot(AxisY, axis)) * HalfExtents.Y);

    private static bool Separates(in WorldShape2D a, in WorldShape2D b, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) > a.ProjectedRadius(axis) + b.ProjectedRadius(axis);
}
