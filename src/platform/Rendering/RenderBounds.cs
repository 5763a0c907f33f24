using System.Numerics;

namespace Toytown.Platform;

/// <summary>An axis-aligned box in world or mesh space: what a renderer covers, for outlines and culling.</summary>
public readonly record struct RenderBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> enters the box (or starts inside it) within <paramref name="length"/>.</summary>
    public bool Crosses(Vector3 origin, Vector3 direction, float length) =>
        ShapeRaycast.Aabb(Min, Max, origin, Vector3.One / direction, out var entry) && entry <= length;

    /// <summary>The box that holds this one after <paramref name="matrix"/> is applied (all eight corners).</summary>
    public RenderBounds Transformed(Matrix4x4 matrix)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            var p = Vector3.Transform(corner, matrix);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new RenderBounds(min, max);
    }
}
