using System.Runtime.InteropServices;

namespace Toytown.Platform;

/// <summary>
/// The life of every object and component of one engine: waking (the creation hook), activation of subtrees,
/// enabling and disabling, the queue of first-active hooks, the update pass, destruction at the end of the frame
/// and the compaction of the lists afterwards. The engine owns one and calls it at the fixed points of its frame;
/// objects, transforms and behaviours report their changes to it.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _components = [];
    private readonly List<Behaviour> _behaviours = [];

    /// <summary>The behaviours that override the update hook, in creation order: the only ones a frame's update pass visits.</summary>
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _startQueue = [];
    // With room for a busy frame's destructions (a fallen building's popups, a delivered vehicle's parts).
    private readonly List<GameObject> _destroyObjects = new(64);
    private readonly List<Component> _destroyComponents = new(64);
    private readonly List<Component> _deferred = [];
    private static readonly Comparison<Component> ByCreation = static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex);

    private readonly List<Behaviour> _updateSnapshot = [];
    private readonly List<GameObject> _movedObjects = [];
    private readonly List<Component> _movedComponents = [];
    private int _deferDepth;
    private bool _componentsDirty;

    public ComponentLifecycle(Engine engine) => _engine = engine;

    /// <summary>Every component (transforms included) in creation order; destroyed ones until the next compaction.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Every behaviour in creation order; destroyed ones until the next compaction.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount { get; private set; }

    public void BeginDefer() => _deferDepth++;

    public void EndDefer()
    {
        _deferDepth--;
        if (_deferDepth > 0)
        {
            return;
        }

        while (_deferred.Count > 0)
        {
            using var batch = ListSnapshot<Component>.Of(_deferred);
            _deferred.Clear();
            foreach (var component in batch.Items)
            {
                if (component.IsAlive && component.Stage == LifeStage.Added && component.GameObject.ActiveInHierarchy)
                {
                    Wake(component);
                }
            }
        }
    }

    public void OnObjectCreated(GameObject gameObject)
    {
        _components.Add(gameObject.Transform);
        ObjectCount++;
    }

    public void OnComponentAdded(Component component)
    {
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.Hooks = HookTable.Of(behaviour);
            _behaviours.Add(behaviour);
            if (behaviour.HasUpdate)
            {
                _updaters.Add(behaviour);
            }
        }

        if (_deferDepth > 0)
        {
            _deferred.Add(component);
            return;
        }

        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    public void OnParentChanged(GameObject gameObject)
    {
        _engine.StructureVersion++;
        if (gameObject.Transform.Stage == LifeStage.Awake && gameObject.Components.Count > 0)
        {
            RefreshActive(gameObject);
        }
    }

    public void RefreshActive(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var active = gameObject.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        ApplyActive(gameObject, active);
    }

    public void RefreshEnabled(Behaviour behaviour)
    {
        if (_deferDepth > 0 && behaviour.Stage != LifeStage.Awake)
        {
            return;
        }

        var shouldRun = behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && behaviour.IsAlive && !behaviour.DroppedAtCreation;
        if (shouldRun == behaviour.EnabledState)
        {
            return;
        }

        behaviour.EnabledState = shouldRun;
        if (shouldRun)
        {
            _engine.Guard(behaviour, static b => b.OnEnable());
            QueueStart(behaviour);
        }
        else
        {
            _engine.Guard(behaviour, static b => b.OnDisable());
        }
    }

    /// <summary>
    /// Hands out a copy built ahead (see <see cref="ObjectTemplate.Stock"/>) as if it were built now: its objects
    /// and components take the next indices of the creation order in the order they were built and move to the
    /// end of every list, so the frames that follow run as they would after a fresh build; then its root becomes
    /// active. Called inside a deferral, so the hooks run, in creation order, when the deferral ends.
    /// </summary>
    public void Unstock(GameObject root, bool active)
    {
        ArgumentNullException.ThrowIfNull(root);
        _movedObjects.Clear();
        _movedComponents.Clear();
        GatherSubtree(root.Transform);
        _movedObjects.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        _movedComponents.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var component in _movedComponents)
        {
            component.IsMoving = true;
        }

        _components.RemoveAll(static c => c.IsMoving);
        _behaviours.RemoveAll(static b => b.IsMoving);
        _updaters.RemoveAll(static b => b.IsMoving);

        // Objects and components were numbered in one sequence while built: walk both in it.
        var o = 0;
        for (var c = 0; c < _movedComponents.Count || o < _movedObjects.Count;)
        {
            if (o < _movedObjects.Count && (c == _movedComponents.Count || _movedObjects[o].CreationIndex < _movedComponents[c].CreationIndex))
            {
                var gameObject = _movedObjects[o++];
                gameObject.CreationIndex = _engine.NextMainCreationIndex();
                gameObject.IsStocked = false;
                continue;
            }

            var component = _movedComponents[c++];
            component.IsMoving = false;
            component.CreationIndex = _engine.NextMainCreationIndex();
            _components.Add(component);
            if (component is Behaviour behaviour)
            {
                _behaviours.Add(behaviour);
                if (behaviour.HasUpdate)
                {
                    _updaters.Add(behaviour);
                }
            }
        }

        _engine.RemoveRoot(root.Transform);
        _engine.AddRoot(root.Transform);
        _engine.StructureVersion++;
        _movedObjects.Clear();
        _movedComponents.Clear();

        // Activation lists the subtree's components by the tree; waking goes by creation order, as after a build.
        var from = _deferred.Count;
        root.SetActive(active);
        // A span sort with a made-once comparison: the list's range sort makes a delegate of its comparer each call.
        CollectionsMarshal.AsSpan(_deferred)[from..].Sort(ByCreation);
    }

    /// <summary>Asks for destruction of an object and its subtree at the end of this frame.</summary>
    public void RequestDestroy(GameObject gameObject)
    {
        if (!gameObject.IsAlive || gameObject.IsDestroyPending)
        {
            return;
        }

        gameObject.IsDestroyPending = true;
        _destroyObjects.Add(gameObject);
    }

    /// <summary>Asks for destruction of one component (not a transform) at the end of this frame.</summary>
    public void RequestDestroy(Component component)
    {
        if (!component.IsAlive || component.IsDestroyPending)
        {
            return;
        }

        component.IsDestroyPending = true;
        _destroyComponents.Add(component);
    }

    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsAlive)
        {
            DestroyObjectNow(gameObject);
        }
    }

    public void RunStartQueue()
    {
        // A first-active hook may create objects whose own first-active hook is due in the same frame.
        for (var pass = 0; pass < 16 && _startQueue.Count > 0; pass++)
        {
            using var snapshot = ListSnapshot<Behaviour>.Of(_startQueue);
            _startQueue.Clear();
            var batch = snapshot.Items;
            SortByCreation(batch);
            foreach (var behaviour in batch)
            {
                behaviour.StartQueued = false;
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                {
                    continue;
                }

                behaviour.Started = true;
                _engine.Guard(behaviour, static b => b.Start());
            }
        }
    }

    public void RunUpdates()
    {
        // A snapshot, so behaviours added by an update wait for the next frame and a scene load
        // carried out inside an update cannot pull the list from under the loop. The list is reused: no allocation.
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_updaters);

        foreach (var behaviour in _updateSnapshot)
        {
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                _engine.Guard(behaviour, static b => b.Update());
            }
        }

        _updateSnapshot.Clear();
    }

    /// <summary>Carries out the destructions asked for so far (and those their destroy hooks ask for), then compacts the lists.</summary>
    public void CarryOutDestructions()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            using (var objects = ListSnapshot<GameObject>.Of(_destroyObjects))
            {
                _destroyObjects.Clear();
                foreach (var gameObject in objects.Items)
                {
                    if (gameObject.IsAlive)
                    {
                        DestroyObjectNow(gameObject);
                    }
                }
            }

            using var components = ListSnapshot<Component>.Of(_destroyComponents);
            _destroyComponents.Clear();
            foreach (var component in components.Items)
            {
                if (component.IsAlive)
                {
                    DestroyComponentNow(component);
                    component.GameObject.RemoveComponent(component);
                }
            }
        }

        if (_componentsDirty)
        {
            Compact();
        }
    }

    /// <summary>Drops what has been destroyed from the lists.</summary>
    public void Compact()
    {
        _components.RemoveAll(static c => !c.IsAlive);
        _behaviours.RemoveAll(static b => !b.IsAlive);
        _updaters.RemoveAll(static b => !b.IsAlive);
        _startQueue.RemoveAll(static b => !b.IsAlive);
        _componentsDirty = false;
    }

    private void Wake(Component component)
    {
        if (component.Stage != LifeStage.Added || !component.IsAlive)
        {
            return;
        }

        component.Stage = LifeStage.Awake;
        if (component is not Behaviour behaviour)
        {
            return;
        }

        _engine.Guard(behaviour, static b => b.Awake());

        // A component whose object is already on its way out when it wakes (a duplicate manager that removes
        // itself) runs no further hook: it is never enabled, so it is never first active nor updated.
        if (behaviour.IsBeingDestroyed)
        {
            behaviour.DroppedAtCreation = true;
            return;
        }

        if (behaviour.IsAlive && behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && !behaviour.EnabledState)
        {
            behaviour.EnabledState = true;
            _engine.Guard(behaviour, static b => b.OnEnable());
            QueueStart(behaviour);
        }
    }

    private void ApplyActive(GameObject gameObject, bool active)
    {
        if (!gameObject.IsAlive)
        {
            return;
        }

        var changed = gameObject.ActiveInHierarchy != active;
        gameObject.ActiveInHierarchy = active;
        if (changed)
        {
            if (active)
            {
                if (_deferDepth > 0)
                {
                    var components = gameObject.Components;
                    for (var i = 0; i < components.Count; i++)
                    {
                        if (components[i].Stage == LifeStage.Added)
                        {
                            _deferred.Add(components[i]);
                        }
                    }
                }
                else
                {
                    using var components = ListSnapshot<Component>.Of(gameObject.Components);
                    foreach (var component in components.Items)
                    {
                        if (component.Stage == LifeStage.Added)
                        {
                            Wake(component);
                        }
                        else if (component is Behaviour behaviour)
                        {
                            RefreshEnabled(behaviour);
                        }
                    }
                }
            }
            else
            {
                using var components = ListSnapshot<Component>.Of(gameObject.Components);
                foreach (var component in components.Items)
                {
                    if (component is Behaviour behaviour)
                    {
                        _engine.Routines.StopAll(behaviour);
                        if (behaviour.EnabledState)
                        {
                            behaviour.EnabledState = false;
                            _engine.Guard(behaviour, static b => b.OnDisable());
                        }
                    }
                }
            }
        }

        using var children = ListSnapshot<Transform>.Of(gameObject.Transform.Children);
        foreach (var child in children.Items)
        {
            ApplyActive(child.GameObject, active && child.GameObject.ActiveSelf);
        }
    }

    /// <summary>Makes room for handing out a copy of this many objects and components without growing a list then.</summary>
    public void ReserveUnstock(int objects, int components)
    {
        _movedObjects.EnsureCapacity(objects);
        _movedComponents.EnsureCapacity(components);
        _deferred.EnsureCapacity(_deferred.Count + components);
    }

    private void GatherSubtree(Transform transform)
    {
        _movedObjects.Add(transform.GameObject);
        foreach (var component in transform.GameObject.Components)
        {
            _movedComponents.Add(component);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            GatherSubtree(children[i]);
        }
    }

    private static void SortByCreation(Span<Behaviour> batch) => batch.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));

    private void QueueStart(Behaviour behaviour)
    {
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    private void DestroyObjectNow(GameObject gameObject)
    {
        using (var children = ListSnapshot<Transform>.Of(gameObject.Transform.Children))
        {
            foreach (var child in children.Items)
            {
                DestroyObjectNow(child.GameObject);
            }
        }

        using var components = ListSnapshot<Component>.Of(gameObject.Components);
        foreach (var component in components.Items)
        {
            if (component is not Transform)
            {
                DestroyComponentNow(component);
            }
        }

        gameObject.Transform.DetachFromParentForDestroy();
        if (gameObject.Transform.Parent is null)
        {
            _engine.RemoveRoot(gameObject.Transform);
        }

        gameObject.Transform.Stage = LifeStage.Destroyed;
        gameObject.IsAlive = false;
        gameObject.ActiveInHierarchy = false;
        ObjectCount--;
        _componentsDirty = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _engine.Routines.StopAll(behaviour);
            _engine.DelayedCalls.Cancel(behaviour);
            if (behaviour.EnabledState)
            {
                behaviour.EnabledState = false;
                _engine.Guard(behaviour, static b => b.OnDisable());
            }

            if (behaviour.Stage == LifeStage.Awake)
            {
                _engine.Guard(behaviour, static b => b.OnDestroy());
            }
        }

        // Tweens on the component notice its death at their next step and stop quietly.
        component.Stage = LifeStage.Destroyed;
        _componentsDirty = true;
    }
}
