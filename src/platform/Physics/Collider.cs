using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A 3D collision volume on its object's layer: a trigger, or solid. It takes part in physics while
/// enabled and active in hierarchy; its reports go to the nearest <see cref="Rigidbody"/> on its own
/// object or above, and to its own object.
/// </summary>
public abstract class Collider : Behaviour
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

    /// <summary>The body that gathers this collider's reports: the nearest live <see cref="Rigidbody"/> on its object or a parent, or null.</summary>
    public Rigidbody? AttachedBody => FindBody(Transform);

    /// <summary>The world-space box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeWorldShape(out var shape);
            return shape.GetBounds();
        }
    }

    /// <summary>Slot in the physics world while registered, else -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeWorldShape(out var shape);
        return ShapeOverlap.ClosestPoint(shape, point);
    }

    /// <summary>Casts a ray against this collider alone (whatever its layer or enabled state).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var direction = PhysicsWorld.CheckDirection(ray);
        ComputeWorldShape(out var shape);
        if (ShapeRaycast.Cast(shape, ray.Origin, direction, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, ray.Origin + (direction * distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    internal static Rigidbody? FindBody(Transform transform) => ColliderRules.NearestBody<Rigidbody>(transform);

    /// <summary>Resolves the authored shape through the transform into world space.</summary>
    internal abstract void ComputeWorldShape(out WorldShape shape);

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

    /// <summary>The largest absolute scale of the transform, which is how radii grow.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static void CheckLength(float value, string what, Collider collider) => ColliderRules.CheckLength(value, what, collider);
}
