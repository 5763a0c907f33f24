namespace Toytown.Platform;

/// <summary>
/// Calls of a behaviour's own operation after a delay in game seconds, keyed by the operation
/// (the delegate's method and object), so they can be asked for and cancelled by operation.
/// Several pending calls of one operation each run. Due calls run in order of due time, then of scheduling.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _pending = new(64);
    private readonly List<Entry> _due = new(64);
    private long _order;
    private float _earliest = float.PositiveInfinity;

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    /// <summary>Calls waiting to run.</summary>
    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, Action operation, float delay)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (!float.IsFinite(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, $"Delay of a call on '{owner}' must be a finite number of seconds.");
        }

        var at = _engine.Time.Time + Math.Max(0, delay);
        _pending.Add(new Entry(owner, operation, at, ++_order));
        owner.PendingCalls++;
        _earliest = Math.Min(_earliest, at);
    }

    internal bool IsPending(Behaviour owner, Action operation)
    {
        if (owner.PendingCalls == 0)
        {
            return false;
        }

        foreach (var entry in _pending)
        {
            if (entry.Owner == owner && SameOperation(entry.Operation, operation))
            {
                return true;
            }
        }

        return false;
    }

    internal bool IsPending(Behaviour owner) => owner.PendingCalls > 0;

    internal void Cancel(Behaviour owner, Action operation)
    {
        if (owner.PendingCalls > 0)
        {
            RemoveWhere(owner, operation);
        }
    }

    internal void Cancel(Behaviour owner)
    {
        if (owner.PendingCalls > 0)
        {
            RemoveWhere(owner, null);
        }
    }

    internal void RunDue()
    {
        var now = _engine.Time.Time;
        if (_earliest > now)
        {
            return;
        }

        _due.Clear();
        _earliest = float.PositiveInfinity;
        foreach (var entry in _pending)
        {
            if (entry.At <= now)
            {
                _due.Add(entry);
            }
            else
            {
                _earliest = Math.Min(_earliest, entry.At);
            }
        }

        _due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        foreach (var entry in _due)
        {
            // A call cancelled by an earlier call of this pass must not run.
            if (!_pending.Remove(entry))
            {
                continue;
            }

            entry.Owner.PendingCalls--;
            if (entry.Owner.IsAlive)
            {
                _engine.Guard(entry.Owner, entry.Operation, static (_, operation) => operation());
            }
        }

        _due.Clear();
    }

    // Delegate equality is the same method on the same object; it reads neither's MethodInfo, which the first read
    // of a delegate's Method makes.
    private static bool SameOperation(Action a, Action b) => a.Equals(b);

    private void RemoveWhere(Behaviour owner, Action? operation)
    {
        var write = 0;
        for (var read = 0; read < _pending.Count; read++)
        {
            var entry = _pending[read];
            if (entry.Owner == owner && (operation is null || SameOperation(entry.Operation, operation)))
            {
                owner.PendingCalls--;
                continue;
            }

            _pending[write++] = entry;
        }

        _pending.RemoveRange(write, _pending.Count - write);
    }

    /// <summary>One pending call; a value, so scheduling one allocates nothing. Its order is unique, so it alone tells calls apart.</summary>
    private readonly struct Entry(Behaviour owner, Action operation, float at, long order) : IEquatable<Entry>
    {
        public Behaviour Owner { get; } = owner;

        public Action Operation { get; } = operation;

        public float At { get; } = at;

        public long Order { get; } = order;

        public bool Equals(Entry other) => Order == other.Order;

        public override bool Equals(object? obj) => obj is Entry other && Equals(other);

        public override int GetHashCode() => Order.GetHashCode();
    }
}
