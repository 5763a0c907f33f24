namespace Toytown.Platform;

/// <summary>
/// The overlap bookkeeping shared by 3D and 2D physics: collider slots, the broad-phase grid, the set of
/// touching pairs and the per-step reports. Only colliders whose transform or shape changed since the
/// last step are re-read and re-tested (transforms report their moves), so a step costs in proportion to
/// what moved. The pair list is kept in
/// creation order of its colliders, so reports come out in that order without sorting them.
/// </summary>
/// <typeparam name="TCollider">The collider base type of this physics.</typeparam>
internal abstract class ContactScene<TCollider>
    where TCollider : Behaviour
{
    private const int InitialSlots = 64;

    private readonly Engine _engine;
    // Room for a busy city's steps from the start (its moving colliders, their candidates, new and live pairs and
    // reports), so the first crowded moments of a round grow no list.
    private const int PairRoom = 512;

    private readonly Stack<int> _freeSlots = new(PairRoom);
    private readonly List<int> _pendingFree = new(PairRoom);
    private readonly List<int> _moved = new(PairRoom);
    private readonly List<int> _dirty = new(PairRoom);
    private readonly List<int> _candidates = new(PairRoom);
    private readonly HashSet<long> _pairKeys = new(PairRoom);
    private readonly List<Pair> _newPairs = new(InitialSlots * 2);
    private readonly List<Report> _exits = new(64);
    private readonly List<Report> _enters = new(64);
    private readonly List<Report> _stays = new(128);
    private readonly Action<Behaviour>[] _hookCalls;
    private List<Pair> _pairs = new(PairRoom);
    private List<Pair> _mergeBuffer = new(PairRoom);
    private bool[] _isMoved = new bool[InitialSlots];
    private bool[] _isDirty = new bool[InitialSlots];
    private bool[] _isChanged = new bool[InitialSlots];
    private Component?[] _bodies = new Component?[InitialSlots];
    private int[] _listenerMasks = new int[InitialSlots];
    private int[] _structureVersions = new int[InitialSlots];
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

    protected TCollider?[] Colliders { get; private set; } = new TCollider?[InitialSlots];

    protected Bounds[] SlotBounds { get; private set; } = new Bounds[InitialSlots];

    protected BroadPhaseGrid Grid { get; private set; }

    public int Register(TCollider collider)
    {
        var slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : SlotCount++;
        EnsureCapacity(SlotCount);
        Colliders[slot] = collider;
        _isDirty[slot] = false;
        _isMoved[slot] = false;
        _isChanged[slot] = false;
        MarkDirty(slot);
        _structureVersions[slot] = _engine.StructureVersion - 1;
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
        _bodies[slot] = null;
        ColliderCount--;
        _pendingFree.Add(slot);
    }

    /// <summary>The collider moved, or its shape or trigger flag changed: it is re-read at the next step or query.</summary>
    public void MarkDirty(int slot)
    {
        if (slot >= 0 && slot < SlotCount && !_isDirty[slot])
        {
            _isDirty[slot] = true;
            _dirty.Add(slot);
        }
    }

    /// <summary>The collider's shape or trigger flag changed: its pairs are re-tested and re-judged at the next step.</summary>
    public void MarkChanged(int slot)
    {
        if (slot >= 0 && slot < SlotCount)
        {
            _isChanged[slot] = true;
            MarkDirty(slot);
        }
    }

    /// <summary>Rebuilds the grid with another cell size (keeping pairs).</summary>
    public void Rebuild(float cellSize)
    {
        Grid = new BroadPhaseGrid(cellSize);
        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (Colliders[slot] is not null)
            {
                MarkDirty(slot);
            }
        }
    }

    /// <summary>Brings every collider marked as moved or changed up to date in the grid.</summary>
    public void Sync()
    {
        var colliders = Colliders;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var slot = _dirty[i];
            _isDirty[slot] = false;
            var collider = colliders[slot];
            if (collider is null)
            {
                continue;
            }

            var bounds = RefreshShape(slot, collider);
            SlotBounds[slot] = bounds;
            Grid.Update(slot, bounds);
            if (!_isMoved[slot])
            {
                _isMoved[slot] = true;
                _moved.Add(slot);
            }
        }

        _dirty.Clear();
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
            _isChanged[slot] = false;
        }

        _moved.Clear();
        foreach (var slot in _pendingFree)
        {
            _freeSlots.Push(slot);
        }

        _pendingFree.Clear();
        try
        {
            DeliverAll(_exits);
            DeliverAll(_enters);
            DeliverAll(_stays);
        }
        finally
        {
            _exits.Clear();
            _enters.Clear();
            _stays.Clear();
            _deliveredOther = null;
        }
    }

    /// <summary>
    /// The body (a component) that gathers this collider's reports. Cached per slot, with the mask of reports
    /// that the behaviours hearing this side override, until a component comes or goes or an object changes
    /// parent anywhere.
    /// </summary>
    protected Component? BodyOfSlot(int slot, TCollider collider)
    {
        Refresh(slot, collider);
        return _bodies[slot];
    }

    /// <summary>
    /// Whether any behaviour that would hear this collider's side overrides the report. Reports nobody can
    /// hear are not queued; enabled states are checked at delivery.
    /// </summary>
    protected bool Listens(int slot, TCollider collider, ReportHook hook) => (ListenerMaskOf(slot, collider) & HookTable.Report(hook)) != 0;

    /// <summary>The reports (bits of <see cref="ReportHook"/>) that some behaviour hearing this side overrides.</summary>
    protected int ListenerMaskOf(int slot, TCollider collider)
    {
        Refresh(slot, collider);
        return _listenerMasks[slot];
    }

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

    private static int ComparePairs(Pair x, Pair y)
    {
        var byFirst = x.FirstOrder.CompareTo(y.FirstOrder);
        return byFirst != 0 ? byFirst : x.SecondOrder.CompareTo(y.SecondOrder);
    }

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
        var pairs = _pairs;
        var write = 0;
        for (var read = 0; read < pairs.Count; read++)
        {
            var pair = pairs[read];
            var a = colliders[pair.A];
            var b = colliders[pair.B];
            if (a is null || b is null)
            {
                _pairKeys.Remove(PairKey(pair.A, pair.B));
                continue;
            }

            var changed = _isMoved[pair.A] || _isMoved[pair.B];
            if (changed)
            {
                pair.Touching = SlotBounds[pair.A].Intersects(SlotBounds[pair.B]) && Overlap(pair.A, pair.B);
            }

            if (!pair.Touching)
            {
                var exitHook = HookFor(ReportPhase.Exit, pair.ReportedTrigger);
                if (pair.Reported && (Listens(pair.A, a, exitHook) || Listens(pair.B, b, exitHook)))
                {
                    _exits.Add(new Report(pair.ReportedTrigger, pair.A, a, pair.B, b));
                }

                _pairKeys.Remove(PairKey(pair.A, pair.B));
                continue;
            }

            // What a pair reports depends on bodies, listeners and trigger flags, not on where things stand.
            if (pair.StructureVersion != _engine.StructureVersion || _isChanged[pair.A] || _isChanged[pair.B])
            {
                Classify(ref pair, a, b);
            }

            QueueReport(ref pair, a, b, _stays);
            pairs[write++] = pair;
        }

        pairs.RemoveRange(write, pairs.Count - write);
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

            var bounds = SlotBounds[slot];
            Grid.Query(bounds, _candidates);
            foreach (var other in _candidates)
            {
                if (other == slot || colliders[other] is null || (_isMoved[other] && other < slot))
                {
                    continue;
                }

                var key = PairKey(slot, other);
                if (_pairKeys.Contains(key) || !Overlap(slot, other))
                {
                    continue;
                }

                // The earlier-created collider is the pair's first side: its listeners hear the report first.
                var (first, second) = colliders[slot]!.CreationIndex < colliders[other]!.CreationIndex ? (slot, other) : (other, slot);
                var pair = new Pair
                {
                    A = first,
                    B = second,
                    FirstOrder = colliders[first]!.CreationIndex,
                    SecondOrder = colliders[second]!.CreationIndex,
                    Touching = true,
                };
                _pairKeys.Add(key);
                _newPairs.Add(pair);
            }
        }

        if (_newPairs.Count == 0)
        {
            return;
        }

        _newPairs.Sort(ComparePairs);
        var entersBefore = _enters.Count;
        for (var i = 0; i < _newPairs.Count; i++)
        {
            var pair = _newPairs[i];
            var a = colliders[pair.A]!;
            var b = colliders[pair.B]!;
            Classify(ref pair, a, b);
            QueueReport(ref pair, a, b, _stays);
            _newPairs[i] = pair;
        }

        if (entersBefore > 0 && _enters.Count > entersBefore)
        {
            _enters.Sort(static (x, y) =>
            {
                var byFirst = x.First.CreationIndex.CompareTo(y.First.CreationIndex);
                return byFirst != 0 ? byFirst : x.Second.CreationIndex.CompareTo(y.Second.CreationIndex);
            });
        }

        MergeNewPairs();
    }

    /// <summary>Merges the sorted new pairs into the sorted pair list.</summary>
    private void MergeNewPairs()
    {
        var merged = _mergeBuffer;
        merged.Clear();
        var pairs = _pairs;
        int i = 0, j = 0;
        while (i < pairs.Count && j < _newPairs.Count)
        {
            merged.Add(ComparePairs(pairs[i], _newPairs[j]) <= 0 ? pairs[i++] : _newPairs[j++]);
        }

        while (i < pairs.Count)
        {
            merged.Add(pairs[i++]);
        }

        while (j < _newPairs.Count)
        {
            merged.Add(_newPairs[j++]);
        }

        _mergeBuffer = pairs;
        _mergeBuffer.Clear();
        _pairs = merged;
        _newPairs.Clear();
    }

    /// <summary>Decides what a touching pair reports: nothing, trigger reports or contact reports.</summary>
    private void Classify(ref Pair pair, TCollider a, TCollider b)
    {
        pair.StructureVersion = _engine.StructureVersion;
        var bodyA = BodyOfSlot(pair.A, a);
        var bodyB = BodyOfSlot(pair.B, b);
        object ownerA = (object?)bodyA ?? a.GameObject;
        object ownerB = (object?)bodyB ?? b.GameObject;
        pair.ListenMask = ListenerMaskOf(pair.A, a) | ListenerMaskOf(pair.B, b);
        if (ReferenceEquals(ownerA, ownerB))
        {
            // Colliders that report through one body (or one bodiless object) never touch each other.
            pair.Reportable = false;
            pair.Trigger = false;
        }
        else if (IsTrigger(a) || IsTrigger(b))
        {
            pair.Reportable = true;
            pair.Trigger = true;
        }
        else
        {
            pair.Reportable = bodyA is not null || bodyB is not null;
            pair.Trigger = false;
        }
    }

    private void QueueReport(ref Pair pair, TCollider a, TCollider b, List<Report> stays)
    {
        if (!pair.Reportable)
        {
            pair.Reported = false;
            return;
        }

        var stay = pair.Reported && pair.ReportedTrigger == pair.Trigger;
        var hook = HookFor(stay ? ReportPhase.Stay : ReportPhase.Enter, pair.Trigger);
        if ((pair.ListenMask & HookTable.Report(hook)) != 0)
        {
            (stay ? stays : _enters).Add(new Report(pair.Trigger, pair.A, a, pair.B, b));
        }

        pair.Reported = true;
        pair.ReportedTrigger = pair.Trigger;
    }

    private void DeliverAll(List<Report> reports)
    {
        if (reports.Count == 0)
        {
            return;
        }

        var phase = reports == _exits ? ReportPhase.Exit : reports == _enters ? ReportPhase.Enter : ReportPhase.Stay;
        var triggerHook = HookFor(phase, trigger: true);
        var contactHook = HookFor(phase, trigger: false);
        for (var i = 0; i < reports.Count; i++)
        {
            var report = reports[i];

            // A collider switched off by an earlier report of this step takes its pending reports with it.
            if (SlotOf(report.First) != report.FirstSlot || SlotOf(report.Second) != report.SecondSlot)
            {
                continue;
            }

            var hook = report.Trigger ? triggerHook : contactHook;
            DeliverSide(report.First, report.FirstSlot, report.Second, hook);
            DeliverSide(report.Second, report.SecondSlot, report.First, hook);
        }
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
        var bit = HookTable.Report(hook);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour listener)
            {
                continue;
            }

            if ((listener.Hooks & bit) != 0 && listener.IsActiveAndEnabled)
            {
                _deliveredOther = other;
                _engine.Guard(listener, _hookCalls[(int)hook]);
            }
        }
    }

    private void Refresh(int slot, TCollider collider)
    {
        var version = _engine.StructureVersion;
        if (_structureVersions[slot] == version)
        {
            return;
        }

        var body = FindBody(collider);
        var own = collider.GameObject;
        _bodies[slot] = body;
        _listenerMasks[slot] = ListenerMask(own) | (body is not null && body.GameObject != own ? ListenerMask(body.GameObject) : 0);
        _structureVersions[slot] = version;
    }

    private int ListenerMask(GameObject gameObject)
    {
        var mask = 0;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                mask |= behaviour.Hooks & HookTable.Reports;
            }
        }

        return mask;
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
        Array.Resize(ref _isMoved, size);
        Array.Resize(ref _isDirty, size);
        Array.Resize(ref _isChanged, size);
        Array.Resize(ref _bodies, size);
        Array.Resize(ref _listenerMasks, size);
        Array.Resize(ref _structureVersions, size);
        GrowShapes(size);
    }

    /// <summary>Two touching colliders; <see cref="A"/> is the earlier created.</summary>
    private struct Pair
    {
        public int A;
        public int B;
        public long FirstOrder;
        public long SecondOrder;
        public int StructureVersion;
        public int ListenMask;
        public bool Touching;
        public bool Reportable;
        public bool Trigger;
        public bool Reported;
        public bool ReportedTrigger;
    }

    private readonly record struct Report(bool Trigger, int FirstSlot, TCollider First, int SecondSlot, TCollider Second);
}
