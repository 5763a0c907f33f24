using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A capsule (a cylinder with half-ball ends) along one local axis. <see cref="Height"/> is the full
/// length including both ends; a height below twice the radius makes it a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Radius before scaling; it grows with the larger of the two scale axes across the capsule.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            CheckLength(value, "radius", this);
            _radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Full length along <see cref="Direction"/> before scaling, ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            CheckLength(value, "height", this);
            _height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (the default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: capsule direction must be 0 (X), 1 (Y) or 2 (Z).");
            }

            _direction = value;
            MarkShapeChanged();
        }
    }

    internal override void ComputeWorldShape(out WorldShape shape)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var (axisScale, across, localAxis) = _direction switch
        {
            0 => (MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z), Vector3.UnitX),
            1 => (MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z), Vector3.UnitY),
            _ => (MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y), Vector3.UnitZ),
        };
        var radius = _radius * across;
        var halfSegment = MathF.Max((_height * axisScale * 0.5f) - radius, 0f);
        var center = transform.TransformPoint(_center);
        var axis = Vector3.Transform(localAxis, transform.Rotation);
        shape = WorldShape.Capsule(center - (axis * halfSegment), center + (axis * halfSegment), radius);
    }
}
