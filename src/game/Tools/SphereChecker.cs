using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Finds the components of one kind round its object: a sphere overlap of <see cref="radius"/> on the layers of
/// <see cref="layerMask"/>, at most <see cref="arrayLength"/> hits. With <see cref="debug"/> the development view
/// shows the radius as a black circle on the ground.
/// </summary>
public sealed class SphereChecker : Behaviour, IDrawGizmos
{
    /// <summary>The authored range of <see cref="radius"/>.</summary>
    public const float MinRadius = 1f;

    public const float MaxRadius = 100f;

    public bool debug;
    public float radius = 20f;
    public int layerMask = ~0;
    public Collider[] colliders = [];

    /// <summary>Slots of <see cref="colliders"/>: hits past this many are dropped.</summary>
    public readonly int arrayLength = 10;

    /// <summary>The components of type <typeparamref name="T"/> on the objects whose colliders overlap the sphere, in hit order.</summary>
    public List<T> Scan<T>() where T : class
    {
        var found = new List<T>();
        colliders = new Collider[arrayLength];
        var hits = Engine.Physics.OverlapSphereNonAlloc(Transform.Position, radius, colliders, layerMask);
        for (var i = 0; i < colliders.Length; i++)
        {
            if (i < hits && colliders[i] is { } hit && hit.GameObject.GetComponent<T>() is { } component)
            {
                found.Add(component);
            }
        }

        return found;
    }

    public void SetLayerMask(int mask) => layerMask = mask;

    /// <summary>Takes a radius and, as authored scenes expect, changes nothing: the authored radius stays.</summary>
    public void SetRadius(float value)
    {
        _ = value;
    }

    protected override void Awake()
    {
        if (!float.IsFinite(radius) || radius < MinRadius || radius > MaxRadius)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"{Name}: the search radius must be from {MinRadius} to {MaxRadius}.");
        }
    }

    protected override void Start() => colliders = new Collider[arrayLength];

    void IDrawGizmos.OnDrawGizmos()
    {
        if (debug)
        {
            Gizmoss.Color = new Color(0, 0, 0, 1);
            Gizmoss.DrawCircle(Transform.Position, radius, Vector3.UnitY);
        }
    }
}
