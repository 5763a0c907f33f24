using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>Drives a benchmark box round a rectangular loop, turning it along the way.</summary>
public sealed class BenchMover : Behaviour
{
    /// <summary>Half the size of the loop on X and Z.</summary>
    public Vector2 HalfSize { get; set; } = new(10, 10);

    public float Speed { get; set; } = 6f;

    /// <summary>Where on the loop the object starts, as a distance along it.</summary>
    public float Offset { get; set; }

    /// <summary>Height the object rides at.</summary>
    public float Height { get; set; }

    protected override void Update()
    {
        var perimeter = 4 * (HalfSize.X + HalfSize.Y);
        var s = ((Offset + (Engine.Time.Time * Speed)) % perimeter + perimeter) % perimeter;
        var (position, heading) = PointOnLoop(s);
        Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
    }

    private (Vector3 Position, Vector3 Heading) PointOnLoop(float s)
    {
        float w = HalfSize.X * 2, d = HalfSize.Y * 2;
        if (s < w)
        {
            return (new Vector3(-HalfSize.X + s, Height, -HalfSize.Y), Vector3.UnitX);
        }

        s -= w;
        if (s < d)
        {
            return (new Vector3(HalfSize.X, Height, -HalfSize.Y + s), Vector3.UnitZ);
        }

        s -= d;
        if (s < w)
        {
            return (new Vector3(HalfSize.X - s, Height, HalfSize.Y), -Vector3.UnitX);
        }

        s -= w;
        return (new Vector3(-HalfSize.X, Height, HalfSize.Y - s), -Vector3.UnitZ);
    }
}
