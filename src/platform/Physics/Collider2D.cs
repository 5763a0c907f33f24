using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A collision shape in the world's XY plane: a trigger, or solid. Only the object's rotation about Z
/// turns it. 2D colliders meet only other 2D colliders; reports go to the nearest
/// <see cref="Rigidbody2D"/> on the object or above, and to the object itself.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;

    private protected override void OnAttached() => Transform.ReserveCollider();

    /// <summary>A trigger reports enter / stay / exit with everything it overlaps; a solid reports contacts only where a body is involved.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The body that gathers this collider's reports: the nearest live <see cref="Rigidbody2D"/> on its object or a parent, or null.</summary>
    public Rigidbody2D? AttachedBody => FindBody(Transform);

    /// <summary>The world-space box around the shape (zero depth, at z = 0).</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeWorldShape(out var shape);
            return shape.GetBounds();
        }
    }

    internal int Slot { get; set; } = -1;

    /// <summary>Whether the shape overlaps (or touches) another 2D collider as both stand now.</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ComputeWorldShape(out var a);
        other.ComputeWorldShape(out var b);
        return WorldShape2D.Overlap(a, b);
    }

    internal static Rigidbody2D? FindBody(Transform transform) => ColliderRules.NearestBody<Rigidbody2D>(transform);

    internal abstract void ComputeWorldShape(out WorldShape2D shape);

    /// <summary>Tells the world to re-read the shape (and re-judge its pairs) at the next step or query.</summary>
    internal void MarkShapeChanged()
    {
        if (Slot >= 0)
        {
            Engine.Physics.MarkChanged(this);
        }
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>World centre of a local offset, in the XY plane.</summary>
    internal Vector2 WorldCenter(Vector2 offset)
    {
        var p = Transform.TransformPoint(new Vector3(offset, 0));
        return new Vector2(p.X, p.Y);
    }

    internal static void CheckLength(float value, string what, Collider2D collider) => ColliderRules.CheckLength(value, what, collider);
}
