namespace Toytown.Platform;

/// <summary>
/// One game world: its objects, its clock and every engine system. A host creates it, loads the first
/// scene and calls <see cref="Step"/> once per frame. The phase order of a frame is fixed (see <see cref="Step"/>).
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly List<Transform> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Behaviour> _behaviours = [];

    /// <summary>The behaviours that override the update hook, in creation order: the only ones a frame's update pass visits.</summary>
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<Component> _deferred = [];
    private readonly List<Behaviour> _updateSnapshot = [];
    private long _creationCounter;
    private int _deferDepth;
    private bool _componentsDirty;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _current = this;
        DataDirectory = DataFolder.Resolve(Options);
        Log = new Log(Options.LogLevel, Options.LogToStandardError, Options.LogFileName is null ? null : Path.Combine(DataDirectory, Options.LogFileName));
        Screen = new Screen { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        Time = new GameTime();
        Random = new EngineRandom(Options.Seed);
        Store = new PersistentStore(Path.Combine(DataDirectory, "store.json"), Log);
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Render = new RenderWorld(this);
        Audio = new AudioSystem(this);
        Widgets = new WidgetSystem(this);
        Instances = new InstanceTable();
    }

    /// <summary>The engine most recently created or stepped on this thread.</summary>
    public static Engine? Current => _current;

    public EngineOptions Options { get; }

    public string DataDirectory { get; }

    public Log Log { get; }

    public Screen Screen { get; }

    public GameTime Time { get; }

    public EngineRandom Random { get; }

    public PersistentStore Store { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public RenderWorld Render { get; }

    public AudioSystem Audio { get; }

    public WidgetSystem Widgets { get; }

    /// <summary>Per-type slots for what this world holds once; see <see cref="InstanceTable"/>.</summary>
    public InstanceTable Instances { get; }

    /// <summary>Exceptions caught in hooks (when not rethrown); tests assert this stays zero.</summary>
    public int HookErrorCount { get; private set; }

    public IReadOnlyList<Transform> Roots => _roots;

    /// <summary>Number of live scene objects (for overlays and benchmarks).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Runs one frame: time, input, first-active hooks, physics, updates, routines and delayed calls,
    /// tweens, navigation, cameras and trails following what moved, end-of-frame destruction and scene load.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        _current = this;
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame();
        RunStartQueue();
        Widgets.ProcessPointer();
        Physics.Step();
        RunUpdates();
        Routines.Resume();
        DelayedCalls.RunDue();
        Tweens.Advance();
        Navigation.Step(Time.DeltaTime);
        Render.LateStep();
        EndOfFrame();
    }

    /// <summary>Sends the application pause (true) or resume (false) report to every active behaviour.</summary>
    public void ReportApplicationPause(bool paused)
    {
        // Its own copy: a report may arrive while the frame loop walks its snapshot.
        foreach (var behaviour in _behaviours.ToArray())
        {
            if (behaviour.IsActiveAndEnabled && HookSkip.Overrides(behaviour.GetType(), nameof(Behaviour.OnApplicationPause)))
            {
                Guard(behaviour, b => b.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Asks for destruction of an object and its subtree at the end of this frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || !gameObject.IsAlive || gameObject.IsDestroyPending)
        {
            return;
        }

        gameObject.IsDestroyPending = true;
        _destroyObjects.Add(gameObject);
    }

    /// <summary>Asks for destruction of one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive || component.IsDestroyPending)
        {
            return;
        }

        if (component is Transform)
        {
            Destroy(component.GameObject);
            return;
        }

        component.IsDestroyPending = true;
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys at once, for scene teardown and tests; game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public void DestroyImmediate(GameObject gameObject)
    {
        if (gameObject.IsAlive)
        {
            DestroyObjectNow(gameObject);
        }
    }

    /// <summary>All active components of a type (behaviours must also be enabled), in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && IsActiveComponent(component))
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>The first component of a type in creation order; inactive ones count when asked.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive && (includeInactive || IsActiveComponent(component)))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>First live object with the name, searching roots and their subtrees.</summary>
    public GameObject? Find(string name)
    {
        foreach (var component in _components)
        {
            if (component is Transform t && t.IsAlive && t.GameObject.ActiveInHierarchy && t.GameObject.Name == name)
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Holds back creation and enable hooks until the returned scope ends, so that a whole tree (a scene or a
    /// template copy) can be built and given its authored values before any of its hooks run.
    /// </summary>
    public IDisposable DeferHooks()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    public void Dispose()
    {
        Audio.Dispose();
        Log.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }

    internal long NextCreationIndex() => ++_creationCounter;

    internal void AddRoot(Transform transform) => _roots.Add(transform);

    internal void RemoveRoot(Transform transform) => _roots.Remove(transform);

    internal int RootIndexOf(Transform transform) => _roots.IndexOf(transform);

    internal void SetRootIndex(Transform transform, int index)
    {
        _roots.Remove(transform);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), transform);
    }

    internal void OnObjectCreated(GameObject gameObject)
    {
        _components.Add(gameObject.Transform);
        ObjectCount++;
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.HasUpdate = HookSkip.Overrides(behaviour.GetType(), nameof(Behaviour.Update));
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

    /// <summary>
    /// Bumped whenever a component is added or removed or an object changes parent, so systems can cache
    /// answers that depend on the shape of the tree (such as which body a collider reports through).
    /// </summary>
    internal int StructureVersion { get; set; }

    internal void OnParentChanged(GameObject gameObject)
    {
        StructureVersion++;
        if (gameObject.Transform.Stage == LifeStage.Awake && gameObject.Components.Count > 0)
        {
            RefreshActive(gameObject);
        }
    }

    internal void RefreshActive(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var active = gameObject.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        ApplyActive(gameObject, active);
    }

    internal void RefreshEnabled(Behaviour behaviour)
    {
        if (_deferDepth > 0 && behaviour.Stage != LifeStage.Awake)
        {
            return;
        }

        var shouldRun = behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && behaviour.IsAlive;
        if (shouldRun == behaviour.EnabledState)
        {
            return;
        }

        behaviour.EnabledState = shouldRun;
        if (shouldRun)
        {
            Guard(behaviour, static b => b.OnEnable());
            QueueStart(behaviour);
        }
        else
        {
            Guard(behaviour, static b => b.OnDisable());
        }
    }

    /// <summary>Counts and logs an exception raised by game code the engine called (a hook, routine or tween callback).</summary>
    internal void ReportHookError(string what, Exception exception)
    {
        HookErrorCount++;
        Log.Error($"{what}: {exception}");
    }

    internal void Guard<T>(T behaviour, Action<T> hook) where T : Behaviour
    {
        if (Options.RethrowHookErrors)
        {
            hook(behaviour);
            return;
        }

        try
        {
            hook(behaviour);
        }
        catch (Exception exception)
        {
            ReportHookError(behaviour.ToString(), exception);
        }
    }

    /// <summary>Called by a scene load: destroys every root that is not kept across scenes.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.GameObject.KeepAcrossScenes && root.GameObject.IsAlive)
            {
                DestroyObjectNow(root.GameObject);
            }
        }

        CompactComponents();
    }

    private static bool IsActiveComponent(Component component) => component switch
    {
        Behaviour b => b.IsActiveAndEnabled,
        _ => component.IsAlive && component.GameObject.ActiveInHierarchy,
    };

    private void EndDefer()
    {
        _deferDepth--;
        if (_deferDepth > 0)
        {
            return;
        }

        while (_deferred.Count > 0)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var component in batch)
            {
                if (component.IsAlive && component.Stage == LifeStage.Added && component.GameObject.ActiveInHierarchy)
                {
                    Wake(component);
                }
            }
        }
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

        Guard(behaviour, static b => b.Awake());
        if (behaviour.IsAlive && !behaviour.IsDestroyPending && behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && !behaviour.EnabledState)
        {
            behaviour.EnabledState = true;
            Guard(behaviour, static b => b.OnEnable());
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
                    foreach (var component in gameObject.Components)
                    {
                        if (component.Stage == LifeStage.Added)
                        {
                            _deferred.Add(component);
                        }
                    }
                }
                else
                {
                    foreach (var component in gameObject.Components.ToArray())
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
                foreach (var component in gameObject.Components.ToArray())
                {
                    if (component is Behaviour behaviour)
                    {
                        Routines.StopAll(behaviour);
                        if (behaviour.EnabledState)
                        {
                            behaviour.EnabledState = false;
                            Guard(behaviour, static b => b.OnDisable());
                        }
                    }
                }
            }
        }

        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            ApplyActive(child.GameObject, active && child.GameObject.ActiveSelf);
        }
    }

    private void QueueStart(Behaviour behaviour)
    {
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    private void RunStartQueue()
    {
        // A first-active hook may create objects whose own first-active hook is due in the same frame.
        for (var pass = 0; pass < 16 && _startQueue.Count > 0; pass++)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            Array.Sort(batch, static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
            foreach (var behaviour in batch)
            {
                behaviour.StartQueued = false;
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                {
                    continue;
                }

                behaviour.Started = true;
                Guard(behaviour, static b => b.Start());
            }
        }
    }

    private void RunUpdates()
    {
        // A snapshot, so behaviours added by an update wait for the next frame and a scene load
        // carried out inside an update cannot pull the list from under the loop. The list is reused: no allocation.
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_updaters);

        foreach (var behaviour in _updateSnapshot)
        {
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                Guard(behaviour, static b => b.Update());
            }
        }

        _updateSnapshot.Clear();
    }

    private void EndOfFrame()
    {
        // Destructions asked for by destroy hooks run in the same pass.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var gameObject in objects)
            {
                if (gameObject.IsAlive)
                {
                    DestroyObjectNow(gameObject);
                }
            }

            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var component in components)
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
            CompactComponents();
        }

        Scenes.ProcessPendingLoad();
    }

    private void DestroyObjectNow(GameObject gameObject)
    {
        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            DestroyObjectNow(child.GameObject);
        }

        foreach (var component in gameObject.Components.ToArray())
        {
            if (component is not Transform)
            {
                DestroyComponentNow(component);
            }
        }

        gameObject.Transform.DetachFromParentForDestroy();
        if (gameObject.Transform.Parent is null)
        {
            _roots.Remove(gameObject.Transform);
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
            Routines.StopAll(behaviour);
            DelayedCalls.Cancel(behaviour);
            if (behaviour.EnabledState)
            {
                behaviour.EnabledState = false;
                Guard(behaviour, static b => b.OnDisable());
            }

            if (behaviour.Stage == LifeStage.Awake)
            {
                Guard(behaviour, static b => b.OnDestroy());
            }
        }

        // Tweens on the component notice its death at their next step and stop quietly.
        component.Stage = LifeStage.Destroyed;
        _componentsDirty = true;
    }

    private void CompactComponents()
    {
        _components.RemoveAll(static c => !c.IsAlive);
        _behaviours.RemoveAll(static b => !b.IsAlive);
        _updaters.RemoveAll(static b => !b.IsAlive);
        _startQueue.RemoveAll(static b => !b.IsAlive);
        _componentsDirty = false;
    }

    private sealed class DeferScope(Engine engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                engine.EndDefer();
            }
        }
    }
}
