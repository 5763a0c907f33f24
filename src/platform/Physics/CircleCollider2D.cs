using System.Numerics;

namespace Toytown.Platform;

/// <summary>A circle in the XY plane; its radius grows with the larger of the object's X and Y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private Vector2 _offset;
    private float _radius = 0.5f;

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

    internal override void ComputeWorldShape(out WorldShape2D shape)
    {
        var scale = Transform.LossyScale;
        shape = WorldShape2D.Circle(WorldCenter(_offset), _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}
