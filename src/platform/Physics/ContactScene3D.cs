/*
 * Supplies the 3D side of contact detection to its generic base class and answers ray and sphere
 * queries over the same per-slot shapes. A query calls Sync before it reads slots or shapes,
 * filters by layer and trigger flag, narrows with bounds or the grid, and lets ShapeRaycast or
 * ShapeOverlap decide exactly. RaycastAll and OverlapSphere gather into list fields, so two of the
 * same kind must not run at once on one scene. Ties and result order rest on CreationIndex, so
 * slot numbers do not show in the results.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>3D colliders: box, sphere and capsule shapes, their pairs and the scene queries.</summary>
internal sealed class ContactScene3D(Engine engine, float cellSize) : ContactScene<Collider>(engine, cellSize)
{
    private readonly List<int> _queryCandidates = [];
    /// <summary>
    /// Kept between calls to reuse its storage, and emptied before the query returns so that it
    /// holds no colliders alive.
    /// </summary>
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];
    private WorldShape[] _shapes = new WorldShape[64];

    /// <summary>Nearest hit over colliders on the mask's layers; ties go to the earlier-created collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        Sync();
        hit = default;
        // The negated test also turns away NaN, which a plain "less than zero" check would let
        // through. Zero and positive infinity are accepted.
        if (!(maxDistance >= 0))
        {
            return false;
        }

        // A zero component becomes an infinity, which the slab arithmetic in Aabb can work with:
        // direction (0, 0, 1) gives (∞, ∞, 1).
        var inverse = Vector3.One / direction;
        var colliders = Colliders;
        var bounds = SlotBounds;
        // Shrinks with each nearer hit, so later colliders are dropped by their bounds or by
        // Cast's distance limit.
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var collider = colliders[slot];
            if (collider is null || !Passes(collider, layerMask, includeTriggers))
            {
                continue;
            }

            // A box entered exactly at the best distance still goes on to the exact test, because
            // its collider may win the tie on creation order.
            if (!ShapeRaycast.Aabb(bounds[slot].Min, bounds[slot].Max, origin, inverse, out var entry) || entry > best)
            {
                continue;
            }

            // Bounds that contain the origin give entry 0, yet Cast may still refuse, for instance
            // when the origin is inside the shape itself.
            if (!ShapeRaycast.Cast(_shapes[slot], origin, direction, best, out var distance, out var normal))
            {
                continue;
            }

            // The null check admits a first hit lying exactly at the limit: with maxDistance 10
            // and a hit at 10, neither "less than" nor the tie rule could accept it.
            if (bestCollider is null || distance < best || (distance == best && collider.CreationIndex < bestCollider.CreationIndex))
            {
                best = distance;
                bestCollider = collider;
                bestNormal = normal;
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, origin + (direction * best), bestNormal, best);
        return true;
    }

    /// <summary>Every hit, nearest first, at most <paramref name="results"/>.Length of them.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, RaycastHit[] results)
    {
        Sync();
        if (!(maxDistance >= 0) || results.Length == 0)
        {
            return 0;
        }

        var inverse = Vector3.One / direction;
        var colliders = Colliders;
        var bounds = SlotBounds;
        _hits.Clear();
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var collider = colliders[slot];
            if (collider is null || !Passes(collider, layerMask, includeTriggers))
            {
                continue;
            }

            // The limit stays at maxDistance here instead of shrinking, since farther hits are
            // wanted too.
            if (ShapeRaycast.Aabb(bounds[slot].Min, bounds[slot].Max, origin, inverse, out var entry) && entry <= maxDistance &&
                ShapeRaycast.Cast(_shapes[slot], origin, direction, maxDistance, out var distance, out var normal))
            {
                _hits.Add(new RaycastHit(collider, origin + (direction * distance), normal, distance));
            }
        }

        // List.Sort is not stable, so equal distances need the second key to come out in a fixed
        // order.
        _hits.Sort(static (a, b) =>
        {
            var byDistance = a.Distance.CompareTo(b.Distance);
            return byDistance != 0 ? byDistance : a.Collider.CreationIndex.CompareTo(b.Collider.CreationIndex);
        });
        // Cut only after sorting, so a short array keeps the nearest hits: five hits and room for
        // three writes the nearest three and returns 3. Elements past the count keep their old
        // contents.
        var count = Math.Min(_hits.Count, results.Length);
        _hits.CopyTo(0, results, 0, count);
        _hits.Clear();
        return count;
    }

    /// <summary>Colliders overlapping the sphere, in creation order, at most <paramref name="results"/>.Length of them.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        Sync();
        if (results.Length == 0)
        {
            return 0;
        }

        var colliders = Colliders;
        var query = new Bounds(center, new Vector3(radius));
        Grid.Query(query, _queryCandidates);
        _overlaps.Clear();
        foreach (var slot in _queryCandidates)
        {
            var collider = colliders[slot];
            // Being a grid candidate is not yet an overlap. The cheap filter runs first, then the
            // exact shape test decides.
            if (collider is not null && Passes(collider, layerMask, includeTriggers) &&
                ShapeOverlap.OverlapSphere(_shapes[slot], center, radius))
            {
                _overlaps.Add(collider);
            }
        }

        // Sorted before the cut below, so a short array receives the earliest created colliders.
        _overlaps.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        var count = Math.Min(_overlaps.Count, results.Length);
        _overlaps.CopyTo(0, results, 0, count);
        _overlaps.Clear();
        return count;
    }

    protected override int SlotOf(Collider collider) => collider.Slot;

    protected override bool IsTrigger(Collider collider) => collider.IsTrigger;

    protected override Component? FindBody(Collider collider) => Collider.FindBody(collider.Transform);

    /// <summary>
    /// The slot must already fit in _shapes. Overlap and the queries read the stored shape, while
    /// the returned bounds go to the base class.
    /// </summary>
    protected override Bounds RefreshShape(int slot, Collider collider)
    {
        collider.ComputeWorldShape(out _shapes[slot]);
        return _shapes[slot].GetBounds();
    }

    protected override bool Overlap(int a, int b) => ShapeOverlap.Overlap(_shapes[a], _shapes[b]);

    protected override void GrowShapes(int capacity) => Array.Resize(ref _shapes, capacity);

    /// <summary>
    /// Exit is covered by the discard arms, one for triggers and one for solid contacts.
    /// </summary>
    protected override ReportHook HookFor(ReportPhase phase, bool trigger) => (trigger, phase) switch
    {
        (true, ReportPhase.Enter) => ReportHook.TriggerEnter,
        (true, ReportPhase.Stay) => ReportHook.TriggerStay,
        (true, _) => ReportHook.TriggerExit,
        (false, ReportPhase.Enter) => ReportHook.CollisionEnter,
        (false, ReportPhase.Stay) => ReportHook.CollisionStay,
        _ => ReportHook.CollisionExit,
    };

    protected override void Call(Behaviour listener, ReportHook hook, Collider other)
    {
        switch (hook)
        {
            case ReportHook.TriggerEnter:
                listener.OnTriggerEnter(other);
                break;
            case ReportHook.TriggerStay:
                listener.OnTriggerStay(other);
                break;
            case ReportHook.TriggerExit:
                listener.OnTriggerExit(other);
                break;
            case ReportHook.CollisionEnter:
                listener.OnCollisionEnter(other);
                break;
            case ReportHook.CollisionStay:
                listener.OnCollisionStay(other);
                break;
            // Takes CollisionExit and any hook without a case above, 2D hooks included.
            default:
                listener.OnCollisionExit(other);
                break;
        }
    }

    /// <summary>
    /// Layers 0 to 31 each map to one mask bit: layer 3 gives 1 &lt;&lt; 3 = 8, so the mask must
    /// contain 8.
    /// </summary>
    private static bool Passes(Collider collider, int layerMask, bool includeTriggers) =>
        (includeTriggers || !collider.IsTrigger) && (layerMask & (1 << collider.GameObject.Layer)) != 0;
}
