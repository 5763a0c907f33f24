namespace Toytown.Platform;

/// <summary>
/// One game world: its objects, its clock and every engine system. A host creates it, loads the first
/// scene and calls <see cref="Step"/> once per frame. The phase order of a frame is fixed (see <see cref="Step"/>).
/// </summary>
public sealed class Engine : IDisposable
{
    private const int LookSeedOffset = 7919;

    [ThreadStatic]
    private static Engine? _current;

    private readonly List<Transform> _roots = [];
    private long _creationCounter;

    /// <summary>Creation indices of copies built ahead come from a range of their own, so that building them
    /// does not move what comes after them in creation order; handing one out gives it indices from the main count.</summary>
    private const long StockedIndexBase = 1L << 62;

    private long _stockedCounter;
    private int _stockingDepth;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _current = this;
        Lifecycle = new ComponentLifecycle(this);
        DataDirectory = DataFolder.Resolve(Options);
        Log = new Log(Options.LogLevel, Options.LogToStandardError, Options.LogFileName is null ? null : Path.Combine(DataDirectory, Options.LogFileName));
        Screen = new Screen { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        Time = new GameTime();
        Random = new EngineRandom(Options.Seed);
        LookRandom = new EngineRandom(Random.Seed + LookSeedOffset);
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

    /// <summary>
    /// A second stream, seeded from the first, for what only shows (bursts, jolts, confetti): drawn from
    /// <see cref="Random"/>, each new effect would change how a seeded round plays out.
    /// </summary>
    public EngineRandom LookRandom { get; }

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

    /// <summary>What the latest of those exceptions was and where it was raised, in one line; null before the first.</summary>
    public string? LastHookError { get; private set; }

    public ListView<Transform> Roots => new(_roots);

    /// <summary>Number of live scene objects (for overlays and benchmarks).</summary>
    public int ObjectCount => Lifecycle.ObjectCount;

    /// <summary>Wake, activation, enabling, first-active queue, updates and destruction of every object and component.</summary>
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>
    /// Bumped whenever a component is added or removed or an object changes parent, so systems can cache
    /// answers that depend on the shape of the tree (such as which body a collider reports through).
    /// </summary>
    internal int StructureVersion { get; set; }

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
        Lifecycle.RunStartQueue();
        Widgets.ProcessPointer();
        Physics.Step();
        Lifecycle.RunUpdates();
        Routines.Resume();
        DelayedCalls.RunDue();
        Tweens.Advance();
        Navigation.Step(Time.DeltaTime);
        Render.LateStep();
        Lifecycle.CarryOutDestructions();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Sends the application pause (true) or resume (false) report to every active behaviour.</summary>
    public void ReportApplicationPause(bool paused)
    {
        // Its own copy: a report may arrive while the frame loop walks its snapshot.
        foreach (var behaviour in Lifecycle.Behaviours.ToArray())
        {
            if (behaviour.IsActiveAndEnabled && (behaviour.Hooks & HookTable.ApplicationPause) != 0)
            {
                Guard(behaviour, b => b.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Asks for destruction of an object and its subtree at the end of this frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            Lifecycle.RequestDestroy(gameObject);
        }
    }

    /// <summary>Asks for destruction of one component at the end of this frame; a transform takes its object with it.</summary>
    public void Destroy(Component? component)
    {
        if (component is Transform)
        {
            Destroy(component.GameObject);
        }
        else if (component is not null)
        {
            Lifecycle.RequestDestroy(component);
        }
    }

    /// <summary>Destroys at once, for scene teardown and tests; game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public void DestroyImmediate(GameObject gameObject) => Lifecycle.DestroyNow(gameObject);

    /// <summary>All active components of a type (behaviours must also be enabled), in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>Adds to <paramref name="results"/> what <see cref="FindObjectsOfType{T}()"/> would return, in the same order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        var components = Lifecycle.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && IsActiveComponent(components[i]))
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of a type in creation order; inactive ones count when asked.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Indexed: a foreach over the read-only list would box its enumerator on every search.
        var components = Lifecycle.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T match && component.IsAlive && (includeInactive ? !component.GameObject.IsStocked : IsActiveComponent(component)))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>First live object with the name, searching roots and their subtrees.</summary>
    public GameObject? Find(string name)
    {
        var components = Lifecycle.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Transform t && t.IsAlive && t.GameObject.ActiveInHierarchy && t.GameObject.Name == name)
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
    public HookDeferral DeferHooks()
    {
        Lifecycle.BeginDefer();
        return new HookDeferral(Lifecycle);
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

    internal long NextCreationIndex() => _stockingDepth > 0 ? StockedIndexBase + ++_stockedCounter : ++_creationCounter;

    /// <summary>The next index of the main creation order, also while a copy is being built ahead.</summary>
    internal long NextMainCreationIndex() => ++_creationCounter;

    internal void BeginStocking() => _stockingDepth++;

    internal void EndStocking() => _stockingDepth--;

    internal void AddRoot(Transform transform) => _roots.Add(transform);

    internal void RemoveRoot(Transform transform) => _roots.Remove(transform);

    internal int RootIndexOf(Transform transform) => _roots.IndexOf(transform);

    internal void SetRootIndex(Transform transform, int index)
    {
        _roots.Remove(transform);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), transform);
    }

    /// <summary>Counts and logs an exception raised by game code the engine called (a hook, routine or tween callback).</summary>
    internal void ReportHookError(string what, Exception exception)
    {
        HookErrorCount++;
        LastHookError = $"{what}: {exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")}";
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

    /// <summary>Runs a hook that needs more than the behaviour, with its state passed along rather than captured.</summary>
    internal void Guard<T, TState>(T behaviour, TState state, Action<T, TState> hook) where T : Behaviour
    {
        if (Options.RethrowHookErrors)
        {
            hook(behaviour, state);
            return;
        }

        try
        {
            hook(behaviour, state);
        }
        catch (Exception exception)
        {
            ReportHookError(behaviour.ToString(), exception);
        }
    }

    private static bool IsActiveComponent(Component component) => component switch
    {
        Behaviour b => b.IsActiveAndEnabled,
        _ => component.IsAlive && component.GameObject.ActiveInHierarchy,
    };
}
