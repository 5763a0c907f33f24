namespace Toytown.Platform;

/// <summary>
/// Calls of a behaviour's own operation after a delay in game seconds, keyed by the operation
/// (the delegate's method), so they can be asked for and cancelled by operation.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _pending = [];
    private long _order;

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, Action operation, float delay)
    {
        _pending.Add(new Entry(owner, operation, _engine.Time.Time + Math.Max(0, delay), ++_order));
    }

    internal bool IsPending(Behaviour owner, Action operation) => _pending.Exists(e => e.Owner == owner && SameOperation(e.Operation, operation));

    internal bool IsPending(Behaviour owner) => _pending.Exists(e => e.Owner == owner);

    internal void Cancel(Behaviour owner, Action operation) => _pending.RemoveAll(e => e.Owner == owner && SameOperation(e.Operation, operation));

    internal void Cancel(Behaviour owner) => _pending.RemoveAll(e => e.Owner == owner);

    internal void RunDue()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = _engine.Time.Time;
        var due = _pending.FindAll(e => e.At <= now);
        if (due.Count == 0)
        {
            return;
        }

        due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        foreach (var entry in due)
        {
            // A call cancelled by an earlier call of this pass must not run.
            if (!_pending.Remove(entry) || !entry.Owner.IsAlive)
            {
                continue;
            }

            _engine.Guard(entry.Owner, _ => entry.Operation());
        }
    }

    private static bool SameOperation(Action a, Action b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    private sealed record Entry(Behaviour Owner, Action Operation, float At, long Order);
}
