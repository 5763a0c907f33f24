namespace Toytown.Platform;

/// <summary>
/// The overlap bookkeeping shared by 3D and 2D physics: collider slots, the broad-phase grid, the set of
/// touching pairs and the per-step reports. Only colliders whose transform or shape changed since the
/// last step are re-tested, so a step costs in proportion to what moved.
/// </summary>
/// <typeparam name="TCollider">The collider base type of this physics.</typeparam>
internal abstract class ContactScene<TCollider>
    where TCollider : Behaviour
{
    private readonly Engine _engine;
    private readonly Stack<int> _freeSlots = new();
    private readonly List<int> _pendingFree = [];
    private readonly List<int> _moved = [];
    private readonly List<int> _candidates = [];
    private readonly List<Pair> _pairs = [];
    private readonly Dictionary<long, int> _pairIndex = [];
    private readonly List<Report> _reports = [];
    private readonly Dictionary<Type, int> _hookMasks = [];
    private readonly Action<Behaviour>[] _hookCalls;
    private int[] _transformVersions = new int[64];
    private int[] _shapeVersions = new int[64];
    private bool[] _isMoved = new bool[64];
    private bool[] _isFresh = new bool[64];
    private Component?[] _bodies = new Component?[64];
    private int[] _bodyTransformVersions = new int[64];
    private int[] _bodyEpochs = new int[64];
    private TCollider? _deliveredOther;

    protected ContactScene(Engine engine, float cellSize)
    {
        _engine = engine;
        Grid = new BroadPhaseGrid(cellSize);
        _hookCalls = CreateHookCalls();
    }

    /// <summary>Live pairs that currently overlap (reported or not).</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Colliders currently registered.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Highest slot in use plus one: the range queries walk.</summary>
    protected int SlotCount { get; private set; }

    protected TCollider?[] Colliders { get; private set; } = new TCollider?[64];

    protected Bounds[] SlotBounds { get; private set; } = new Bounds[64];

    protected BroadPhaseGrid Grid { get; private set; }

    /// <summary>Bumped whenever a body component appears or goes away, so cached "which body" answers are redone.</summary>
    private int BodyEpoch { get; set; }

    public void BodiesChanged() => BodyEpoch++;

    public int Register(TCollider collider)
    {
        var slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : SlotCount++;
        EnsureCapacity(SlotCount);
        Colliders[slot] = collider;
        _isFresh[slot] = true;
        _isMoved[slot] = false;
        _bodyEpochs[slot] = BodyEpoch - 1;
        ColliderCount++;
        return slot;
    }

    /// <summary>
    /// Takes a collider out at once. Its pairs are dropped at the next step without exit reports; the slot
    /// is reused only after that, so no pair can wrongly carry over to a newcomer.
    /// </summary>
    public void Unregister(int slot)
    {
        if (slot < 0 || slot >= SlotCount || Colliders[slot] is null)
        {
            return;
        }

        Grid.Remove(slot);
        Colliders[slot] = null;
        ColliderCount--;
        _pendingFree.Add(slot);
    }

    /// <summary>Rebuilds the grid with another cell size (keeping pairs).</summary>
    public void Rebuild(float cellSize)
    {
        Grid = new BroadPhaseGrid(cellSize);
        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (Colliders[slot] is not null && !_isFresh[slot])
            {
                Grid.Update(slot, SlotBounds[slot]);
            }
        }
    }

    /// <summary>Brings every collider whose transform or shape changed up to date in the grid.</summary>
    public void Sync()
    {
        var colliders = Colliders;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var collider = colliders[slot];
            if (collider is null)
            {
                continue;
            }

            var transformVersion = collider.Transform.Version;
            var shapeVersion = ShapeVersionOf(collider);
            if (!_isFresh[slot] && transformVersion == _transformVersions[slot] && shapeVersion == _shapeVersions[slot])
            {
                continue;
            }

            _isFresh[slot] = false;
            _transformVersions[slot] = transformVersion;
            _shapeVersions[slot] = shapeVersion;
            var bounds = RefreshShape(slot, collider);
            SlotBounds[slot] = bounds;
            Grid.Update(slot, bounds);
            if (!_isMoved[slot])
            {
                _isMoved[slot] = true;
                _moved.Add(slot);
            }
        }
    }

    /// <summary>Updates the pairs and reports exits, then entries, then stays, each in creation order of the pair.</summary>
    public void Step()
    {
        Sync();
        UpdatePairs();
        FindNewPairs();
        foreach (var slot in _moved)
        {
            _isMoved[slot] = false;
        }

        _moved.Clear();
        foreach (var slot in _pendingFree)
        {
            _freeSlots.Push(slot);
        }

        _pendingFree.Clear();
        if (_reports.Count == 0)
        {
            return;
        }

        _reports.Sort(ReportOrder.Instance);
        try
        {
            for (var i = 0; i < _reports.Count; i++)
            {
                Deliver(_reports[i]);
            }
        }
        finally
        {
            _reports.Clear();
            _deliveredOther = null;
        }
    }

    /// <summary>The body (a component) that gathers this collider's reports, cached until something moves or a body comes or goes.</summary>
    protected Component? BodyOfSlot(int slot, TCollider collider)
    {
        var version = collider.Transform.Version;
        if (_bodyEpochs[slot] != BodyEpoch || _bodyTransformVersions[slot] != version)
        {
            _bodies[slot] = FindBody(collider);
            _bodyEpochs[slot] = BodyEpoch;
            _bodyTransformVersions[slot] = version;
        }

        return _bodies[slot];
    }

    protected abstract int ShapeVersionOf(TCollider collider);

    protected abstract int SlotOf(TCollider collider);

    protected abstract bool IsTrigger(TCollider collider);

    protected abstract Component? FindBody(TCollider collider);

    /// <summary>Computes the world shape of a slot and returns its bounds.</summary>
    protected abstract Bounds RefreshShape(int slot, TCollider collider);

    protected abstract bool Overlap(int a, int b);

    protected abstract void GrowShapes(int capacity);

    /// <summary>Calls the report on a behaviour with the other side's collider.</summary>
    protected abstract void Call(Behaviour listener, ReportHook hook, TCollider other);

    protected abstract ReportHook HookFor(ReportPhase phase, bool trigger);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private Action<Behaviour>[] CreateHookCalls()
    {
        var hooks = Enum.GetValues<ReportHook>();
        var calls = new Action<Behaviour>[hooks.Length];
        foreach (var hook in hooks)
        {
            calls[(int)hook] = listener => Call(listener, hook, _deliveredOther!);
        }

        return calls;
    }

    private void UpdatePairs()
    {
        var colliders = Colliders;
        var write = 0;
        for (var read = 0; read < _pairs.Count; read++)
        {
            var pair = _pairs[read];
            var a = colliders[pair.A];
            var b = colliders[pair.B];
            var key = PairKey(pair.A, pair.B);
            if (a is null || b is null)
            {
                _pairIndex.Remove(key);
                continue;
            }

            if (_isMoved[pair.A] || _isMoved[pair.B])
            {
                pair.Touching = SlotBounds[pair.A].Intersects(SlotBounds[pair.B]) && Overlap(pair.A, pair.B);
            }

            if (!pair.Touching)
            {
                if (pair.Reported)
                {
                    AddReport(ReportPhase.Exit, pair.ReportedTrigger, pair.A, a, pair.B, b);
                }

                _pairIndex.Remove(key);
                continue;
            }

            Classify(ref pair, a, b);
            _pairs[write] = pair;
            if (write != read)
            {
                _pairIndex[key] = write;
            }

            write++;
        }

        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    private void FindNewPairs()
    {
        var colliders = Colliders;
        foreach (var slot in _moved)
        {
            if (colliders[slot] is null)
            {
                continue;
            }

            Grid.Query(SlotBounds[slot], _candidates);
            foreach (var other in _candidates)
            {
                if (other == slot || colliders[other] is null || (_isMoved[other] && other < slot))
                {
                    continue;
                }

                var key = PairKey(slot, other);
                if (_pairIndex.ContainsKey(key) || !SlotBounds[slot].Intersects(SlotBounds[other]) || !Overlap(slot, other))
                {
                    continue;
                }

                var pair = new Pair { A = Math.Min(slot, other), B = Math.Max(slot, other), Touching = true };
                Classify(ref pair, colliders[pair.A]!, colliders[pair.B]!);
                _pairIndex.Add(key, _pairs.Count);
                _pairs.Add(pair);
            }
        }
    }

    /// <summary>Decides what a touching pair reports this step and queues that report.</summary>
    private void Classify(ref Pair pair, TCollider a, TCollider b)
    {
        var bodyA = BodyOfSlot(pair.A, a);
        var bodyB = BodyOfSlot(pair.B, b);
        object ownerA = (object?)bodyA ?? a.GameObject;
        object ownerB = (object?)bodyB ?? b.GameObject;
        bool reportable;
        var trigger = false;
        if (ReferenceEquals(ownerA, ownerB))
        {
            // Colliders that report through one body (or one bodiless object) never touch each other.
            reportable = false;
        }
        else if (IsTrigger(a) || IsTrigger(b))
        {
            reportable = true;
            trigger = true;
        }
        else
        {
            reportable = bodyA is not null || bodyB is not null;
        }

        if (!reportable)
        {
            pair.Reported = false;
            return;
        }

        var phase = pair.Reported && pair.ReportedTrigger == trigger ? ReportPhase.Stay : ReportPhase.Enter;
        pair.Reported = true;
        pair.ReportedTrigger = trigger;
        AddReport(phase, trigger, pair.A, a, pair.B, b);
    }

    private void AddReport(ReportPhase phase, bool trigger, int slotA, TCollider a, int slotB, TCollider b)
    {
        // The earlier-created collider is the pair's first side: its listeners hear the report first.
        if (b.CreationIndex < a.CreationIndex)
        {
            (slotA, slotB) = (slotB, slotA);
            (a, b) = (b, a);
        }

        _reports.Add(new Report(phase, trigger, slotA, a, slotB, b));
    }

    private void Deliver(in Report report)
    {
        // A collider switched off by an earlier report of this step takes its pending reports with it.
        if (SlotOf(report.First) != report.FirstSlot || SlotOf(report.Second) != report.SecondSlot)
        {
            return;
        }

        var hook = HookFor(report.Phase, report.Trigger);
        DeliverSide(report.First, report.FirstSlot, report.Second, hook);
        DeliverSide(report.Second, report.SecondSlot, report.First, hook);
    }

    private void DeliverSide(TCollider self, int slot, TCollider other, ReportHook hook)
    {
        var own = self.GameObject;
        var body = BodyOfSlot(slot, self);
        if (body is not null && body.IsAlive && body.GameObject != own)
        {
            DeliverToObject(body.GameObject, hook, other);
        }

        DeliverToObject(own, hook, other);
    }

    private void DeliverToObject(GameObject gameObject, ReportHook hook, TCollider other)
    {
        var components = gameObject.Components;
        var bit = 1 << (int)hook;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour listener || !listener.IsActiveAndEnabled)
            {
                continue;
            }

            var type = listener.GetType();
            if (!_hookMasks.TryGetValue(type, out var mask))
            {
                mask = ReportHookMask.Of(type);
                _hookMasks.Add(type, mask);
            }

            if ((mask & bit) != 0)
            {
                _deliveredOther = other;
                _engine.Guard(listener, _hookCalls[(int)hook]);
            }
        }
    }

    private void EnsureCapacity(int count)
    {
        if (count <= Colliders.Length)
        {
            return;
        }

        var size = Math.Max(count, Colliders.Length * 2);
        var colliders = Colliders;
        Array.Resize(ref colliders, size);
        Colliders = colliders;
        var bounds = SlotBounds;
        Array.Resize(ref bounds, size);
        SlotBounds = bounds;
        Array.Resize(ref _transformVersions, size);
        Array.Resize(ref _shapeVersions, size);
        Array.Resize(ref _isMoved, size);
        Array.Resize(ref _isFresh, size);
        Array.Resize(ref _bodies, size);
        Array.Resize(ref _bodyTransformVersions, size);
        Array.Resize(ref _bodyEpochs, size);
        GrowShapes(size);
    }

    private struct Pair
    {
        public int A;
        public int B;
        public bool Touching;
        public bool Reported;
        public bool ReportedTrigger;
    }

    private readonly record struct Report(ReportPhase Phase, bool Trigger, int FirstSlot, TCollider First, int SecondSlot, TCollider Second);

    private sealed class ReportOrder : IComparer<Report>
    {
        public static readonly ReportOrder Instance = new();

        public int Compare(Report x, Report y)
        {
            var byPhase = x.Phase.CompareTo(y.Phase);
            if (byPhase != 0)
            {
                return byPhase;
            }

            var byFirst = x.First.CreationIndex.CompareTo(y.First.CreationIndex);
            return byFirst != 0 ? byFirst : x.Second.CreationIndex.CompareTo(y.Second.CreationIndex);
        }
    }
}
