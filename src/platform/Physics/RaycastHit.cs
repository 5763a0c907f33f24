using System.Numerics;

namespace Toytown.Platform;

/// <summary>Where a ray met a collider: the collider, the world point, the surface normal there, and the distance along the ray.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;

    public float Distance { get; } = distance;

    /// <summary>The transform of the collider that was hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body that gathers the hit collider's reports, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedBody;
}
