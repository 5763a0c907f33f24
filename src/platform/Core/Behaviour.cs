using System.Diagnostics.CodeAnalysis;

namespace Toytown.Platform;

/// <summary>
/// A component with hooks. The engine calls them in the order fixed by the engine contract:
/// creation (<see cref="Awake"/>), <see cref="OnEnable"/> / <see cref="OnDisable"/>, first active
/// (<see cref="Start"/>), per-frame <see cref="Update"/>, reports, and <see cref="OnDestroy"/>.
/// Trimming keeps the methods of every derived type, so that <see cref="HookTable"/> finds the overridden hooks
/// in a trimmed program too.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the hooks run (together with the object being active in hierarchy).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAlive && Stage == LifeStage.Awake)
            {
                Engine.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>True while enabled and its object is active in hierarchy (the engine's own view).</summary>
    public bool IsActiveAndEnabled => IsAlive && Stage == LifeStage.Awake && EnabledState;

    internal bool EnabledState { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Set when its object was already being destroyed as it woke: it is never enabled.</summary>
    internal bool DroppedAtCreation { get; set; }

    /// <summary>The hooks the type overrides (bits of <see cref="HookTable"/>); the engine calls no others.</summary>
    internal int Hooks { get; set; }

    internal bool HasUpdate => (Hooks & HookTable.Update) != 0;

    /// <summary>Routines of this behaviour still running, so stopping all of them costs nothing when there are none.</summary>
    internal int RunningRoutines { get; set; }

    /// <summary>Delayed calls of this behaviour still pending.</summary>
    internal int PendingCalls { get; set; }

    /// <summary>Creation hook: once, when first attached to (or first activated on) an active object. Runs even if disabled.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First-active hook: once, before the first <see cref="Update"/>, when enabled and active.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Application pause (true) and resume (false) reports from the host.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collider other)
    {
    }

    protected internal virtual void OnCollisionStay(Collider other)
    {
    }

    protected internal virtual void OnCollisionExit(Collider other)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collider2D other)
    {
    }

    /// <summary>Starts a routine on this behaviour. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops the routine; one that has ended already (or none) is left as it is.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } running)
        {
            Engine.Routines.Stop(running);
        }
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Runs <paramref name="operation"/> of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(Action operation, float delay) => Engine.DelayedCalls.Schedule(this, operation, delay);

    /// <summary>Whether a delayed call of <paramref name="operation"/> is pending.</summary>
    public bool IsInvoking(Action operation) => Engine.DelayedCalls.IsPending(this, operation);

    /// <summary>Whether any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => Engine.DelayedCalls.IsPending(this);

    public void CancelInvoke(Action operation) => Engine.DelayedCalls.Cancel(this, operation);

    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this);
}
