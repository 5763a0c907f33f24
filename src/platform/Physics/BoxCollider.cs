using System.Numerics;

namespace Toytown.Platform;

/// <summary>A box in the object's local space, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckLength(value.X, "size.x", this);
            CheckLength(value.Y, "size.y", this);
            CheckLength(value.Z, "size.z", this);
            _size = value;
            MarkShapeChanged();
        }
    }

    internal override void ComputeWorldShape(out WorldShape shape)
    {
        var transform = Transform;
        var half = Vector3.Abs(_size * transform.LossyScale) * 0.5f;
        shape = WorldShape.Box(transform.TransformPoint(_center), transform.Rotation, half);
    }
}
