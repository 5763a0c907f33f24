/*
 * Supplies the 2D side of contact detection to its generic base class: slots, bodies, bounds,
 * overlap verdicts and callbacks. World shapes are cached per slot, so Overlap judges what
 * RefreshShape last stored for both slots and has to come after it. HookFor picks the hook for a
 * phase, and Call turns that hook into the listener's method.
 */
namespace Toytown.Platform;

/// <summary>2D colliders in the XY plane: rectangles and circles, and their pairs.</summary>
internal sealed class ContactScene2D(Engine engine, float cellSize) : ContactScene<Collider2D>(engine, cellSize)
{
    private WorldShape2D[] _shapes = new WorldShape2D[64];

    protected override int SlotOf(Collider2D collider) => collider.Slot;

    protected override bool IsTrigger(Collider2D collider) => collider.IsTrigger;

    protected override Component? FindBody(Collider2D collider) => Collider2D.FindBody(collider.Transform);

    /// <summary>
    /// Writes through out into the array element, so the slot must already lie within _shapes. The
    /// bounds come from the shape just stored, which keeps the two in step.
    /// </summary>
    protected override Bounds RefreshShape(int slot, Collider2D collider)
    {
        collider.ComputeWorldShape(out _shapes[slot]);
        return _shapes[slot].GetBounds();
    }

    protected override bool Overlap(int a, int b) => WorldShape2D.Overlap(_shapes[a], _shapes[b]);

    protected override void GrowShapes(int capacity) => Array.Resize(ref _shapes, capacity);

    /// <summary>
    /// Exit has no arm of its own: (true, Exit) drops to the third arm and (false, Exit) to the
    /// last.
    /// </summary>
    protected override ReportHook HookFor(ReportPhase phase, bool trigger) => (trigger, phase) switch
    {
        (true, ReportPhase.Enter) => ReportHook.TriggerEnter2D,
        (true, ReportPhase.Stay) => ReportHook.TriggerStay2D,
        (true, _) => ReportHook.TriggerExit2D,
        (false, ReportPhase.Enter) => ReportHook.CollisionEnter2D,
        (false, ReportPhase.Stay) => ReportHook.CollisionStay2D,
        _ => ReportHook.CollisionExit2D,
    };

    protected override void Call(Behaviour listener, ReportHook hook, Collider2D other)
    {
        switch (hook)
        {
            case ReportHook.TriggerEnter2D:
                listener.OnTriggerEnter2D(other);
                break;
            case ReportHook.TriggerStay2D:
                listener.OnTriggerStay2D(other);
                break;
            case ReportHook.TriggerExit2D:
                listener.OnTriggerExit2D(other);
                break;
            case ReportHook.CollisionEnter2D:
                listener.OnCollisionEnter2D(other);
                break;
            case ReportHook.CollisionStay2D:
                listener.OnCollisionStay2D(other);
                break;
            // Takes CollisionExit2D and also any hook not listed above, 3D ones included.
            default:
                listener.OnCollisionExit2D(other);
                break;
        }
    }
}
