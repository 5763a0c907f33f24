using System.Numerics;

namespace Toytown.Platform;

/// <summary>A rectangle in the XY plane, turned by the object's rotation about Z and scaled with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _offset;
    private Vector2 _size = Vector2.One;

    /// <summary>Centre relative to the object, in its local XY plane.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Width and height before scaling.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            CheckLength(value.X, "size.x", this);
            CheckLength(value.Y, "size.y", this);
            _size = value;
            MarkShapeChanged();
        }
    }

    internal override void ComputeWorldShape(out WorldShape2D shape)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var right = transform.Right;
        var axis = new Vector2(right.X, right.Y);
        var length = axis.Length();
        axis = length > 1e-6f ? axis / length : Vector2.UnitX;
        var half = Vector2.Abs(_size * new Vector2(scale.X, scale.Y)) * 0.5f;
        shape = WorldShape2D.Box(WorldCenter(_offset), axis, half);
    }
}
