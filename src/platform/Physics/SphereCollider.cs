using System.Numerics;

namespace Toytown.Platform;

/// <summary>A ball in the object's local space; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the ball in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Radius before scaling.</summary>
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

    internal override void ComputeWorldShape(out WorldShape shape)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var radius = _radius * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z));
        shape = WorldShape.Sphere(transform.TransformPoint(_center), radius);
    }
}
