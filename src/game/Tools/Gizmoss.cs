using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Drawing helpers over the engine's inspection overlay (<see cref="Gizmos"/>), which only a development view
/// shows. They draw only inside the overlay's pass, from an <see cref="IDrawGizmos"/> hook; elsewhere they do
/// nothing.
/// </summary>
public static class Gizmoss
{
    /// <summary>Points on a circle drawn by <see cref="DrawCircle"/>; the closing point repeats the first.</summary>
    public const int CircleSegments = 60;

    /// <summary>Colour of the next drawing; the components set it before they draw.</summary>
    public static Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Outlines the world bounds of the renderer on <paramref name="renderer"/>'s object, half transparent; filled too unless <paramref name="wireframe"/>.</summary>
    public static void DrawObjectBound(Transform renderer, bool wireframe)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Gizmos.Current is not { } overlay || renderer.GameObject.GetComponent<MeshRenderer>() is not { } mesh)
        {
            return;
        }

        var bounds = mesh.WorldBounds;
        overlay.Color = Color.WithAlpha(0.5f);
        overlay.Matrix = Matrix4x4.Identity;
        overlay.DrawWireCube(bounds.Center, bounds.Extents * 2);
        if (!wireframe)
        {
            overlay.DrawCube(bounds.Center, bounds.Extents * 2);
        }
    }

    /// <summary>A circle of <see cref="CircleSegments"/> lines round <paramref name="center"/>, its plane facing <paramref name="direction"/>.</summary>
    public static void DrawCircle(Vector3 center, float radius, Vector3 direction)
    {
        if (Gizmos.Current is not { } overlay)
        {
            return;
        }

        overlay.Color = Color;
        var points = new Vector3[CircleSegments + 1];
        for (var i = 0; i < CircleSegments; i++)
        {
            var angle = 2 * MathF.PI * i / CircleSegments;
            points[i] = new Vector3(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius, 0);
        }

        points[CircleSegments] = points[0];
        ChangeVectorDirection(points, direction);
        for (var i = 0; i < CircleSegments; i++)
        {
            overlay.DrawLine(points[i] + center, points[i + 1] + center);
        }
    }

    /// <summary>
    /// Turns every point about the origin by the rotation that takes +Z to <paramref name="direction"/> (world up
    /// as up), in place; a zero direction leaves them as they are. Returns the same array.
    /// </summary>
    public static Vector3[] ChangeVectorDirection(Vector3[] vector, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(vector);
        if (direction.LengthSquared() < 1e-10f)
        {
            return vector;
        }

        var rotation = MathX.LookRotation(direction, Vector3.UnitY);
        for (var i = 0; i < vector.Length; i++)
        {
            vector[i] = Vector3.Transform(vector[i], rotation);
        }

        return vector;
    }
}
