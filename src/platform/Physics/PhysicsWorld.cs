using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Trigger and contact detection between colliders, and the scene queries. Colliders join while enabled
/// and active in hierarchy; each step re-tests only what moved (transforms that carry colliders report
/// their moves) against its neighbours in a uniform grid, then reports exits, entries and stays in creation order.
/// 3D and 2D colliders live side by side and never meet each other.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Grid cell edge in world units; about the size of the common collider keeps the grid fastest.</summary>
    public const float DefaultCellSize = 4f;

    private readonly Engine _engine;
    private readonly ContactScene3D _scene3D;
    private readonly ContactScene2D _scene2D;
    private readonly List<Transform> _movedTransforms = [];
    private float _cellSize = DefaultCellSize;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _scene3D = new ContactScene3D(engine, DefaultCellSize);
        _scene2D = new ContactScene2D(engine, DefaultCellSize);
    }

    /// <summary>Edge of a broad-phase grid cell in world units. Changing it rebuilds the grid; pairs are kept.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Physics cell size must be a positive finite number.");
            }

            _cellSize = value;
            _scene3D.Rebuild(value);
            _scene2D.Rebuild(value);
        }
    }

    /// <summary>3D colliders taking part now.</summary>
    public int ColliderCount => _scene3D.ColliderCount;

    /// <summary>2D colliders taking part now.</summary>
    public int Collider2DCount => _scene2D.ColliderCount;

    /// <summary>Overlapping pairs known after the last step (3D and 2D), reported or not.</summary>
    public int PairCount => _scene3D.PairCount + _scene2D.PairCount;

    internal Engine Engine => _engine;

    /// <summary>The nearest collider the ray hits within <paramref name="maxDistance"/>, over the layers of <paramref name="layerMask"/>.</summary>
    /// <remarks>A ray that starts inside a collider does not hit that collider.</remarks>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true)
    {
        var direction = CheckDirection(ray);
        TakeMoves();
        return _scene3D.Raycast(ray.Origin, direction, maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <summary>Every collider the ray hits, nearest first (ties in creation order), at most <paramref name="results"/>.Length; returns how many were written.</summary>
    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var direction = CheckDirection(ray);
        TakeMoves();
        return _scene3D.RaycastAll(ray.Origin, direction, maxDistance, layerMask, includeTriggers, results);
    }

    /// <summary>
    /// The ray from the main camera through a window point (pixels from the top left): the nearest hit over
    /// the default layers, triggers included. False when there is no main camera or nothing is hit.
    /// </summary>
    public bool ScreenRaycast(Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        var camera = _engine.Render.MainCamera;
        if (camera is null)
        {
            hit = default;
            return false;
        }

        return Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with colliders that overlap the sphere (earliest created first) and returns
    /// how many were written: never more than the array's length.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Sphere overlap radius must be a finite number of at least 0.");
        }

        TakeMoves();
        return _scene3D.OverlapSphere(center, radius, results, layerMask, includeTriggers);
    }

    /// <summary>Unit direction of a ray; a ray without a direction is a caller's mistake.</summary>
    internal static Vector3 CheckDirection(Ray ray)
    {
        var lengthSquared = ray.Direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
        {
            throw new ArgumentException($"Ray direction {ray.Direction} has no length.", nameof(ray));
        }

        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? ray.Direction : ray.Direction / MathF.Sqrt(lengthSquared);
    }

    /// <summary>Updates overlaps and reports exits, then entries, then stays (3D, then 2D).</summary>
    internal void Step()
    {
        TakeMoves();
        _scene3D.Step();

        // The 3D reports may have moved things the 2D step must see.
        TakeMoves();
        _scene2D.Step();
    }

    /// <summary>Called by a transform that carries colliders when it (or a parent) moves.</summary>
    internal void TransformMoved(Transform transform) => _movedTransforms.Add(transform);

    internal void Register(Collider collider)
    {
        if (collider.Slot < 0)
        {
            collider.Slot = _scene3D.Register(collider);
            (collider.Transform.PhysicsColliders ??= new List<Behaviour>(2)).Add(collider);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Slot >= 0)
        {
            _scene3D.Unregister(collider.Slot);
            collider.Slot = -1;
            collider.Transform.PhysicsColliders?.Remove(collider);
        }
    }

    internal void Register(Collider2D collider)
    {
        if (collider.Slot < 0)
        {
            collider.Slot = _scene2D.Register(collider);
            (collider.Transform.PhysicsColliders ??= new List<Behaviour>(2)).Add(collider);
        }
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.Slot >= 0)
        {
            _scene2D.Unregister(collider.Slot);
            collider.Slot = -1;
            collider.Transform.PhysicsColliders?.Remove(collider);
        }
    }

    /// <summary>Marks the colliders of every transform that reported a move since the last call.</summary>
    private void TakeMoves()
    {
        for (var i = 0; i < _movedTransforms.Count; i++)
        {
            var transform = _movedTransforms[i];
            transform.PhysicsMoveQueued = false;
            var colliders = transform.PhysicsColliders;
            for (var c = 0; colliders is not null && c < colliders.Count; c++)
            {
                switch (colliders[c])
                {
                    case Collider collider when collider.Slot >= 0:
                        _scene3D.MarkDirty(collider.Slot);
                        break;
                    case Collider2D collider2D when collider2D.Slot >= 0:
                        _scene2D.MarkDirty(collider2D.Slot);
                        break;
                }
            }
        }

        _movedTransforms.Clear();
    }

    internal void MarkChanged(Collider collider) => _scene3D.MarkChanged(collider.Slot);

    internal void MarkChanged(Collider2D collider) => _scene2D.MarkChanged(collider.Slot);
}
