namespace Toytown.Platform;

/// <summary>
/// The state of one running animation of some value of a target: it waits out its delay, calls its start
/// callback, then sets the value each frame along its easing until the duration is over and calls its completion.
/// A tween whose target (or linked owner) is a destroyed component or object stops quietly. Cores are pooled
/// per type by their <see cref="TweenRunner"/>: once the runner has dropped a finished or killed one, its
/// <see cref="Version"/> moves on and the next tween of its type reuses it, so callers only ever hold a
/// <see cref="Tween"/> handle, which stops answering when its version has gone.
/// </summary>
internal abstract class TweenCore
{
    private Ease _ease;
    private AnimationCurve? _curve;
    private object? _link;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _delayLeft;

    /// <summary>What the tween animates; "kill the tweens on X" matches this reference.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds from start to end, not counting the delay.</summary>
    public float Duration { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True once the delay is over (the start callback has run).</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds run since the delay ended.</summary>
    public float Elapsed { get; private set; }

    public bool IsUnscaled { get; private set; }

    /// <summary>Bumped each time the core goes back to its pool: a handle made before then no longer reaches it.</summary>
    public int Version { get; private set; }

    /// <summary>The next free core of the same type while this one waits in its pool.</summary>
    public TweenCore? NextFree { get; set; }

    public void SetDelay(float seconds)
    {
        if (!HasStarted)
        {
            _delayLeft = seconds;
        }
    }

    public void SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
    }

    public void SetEase(AnimationCurve curve) => _curve = curve;

    public void SetUnscaled(bool unscaled) => IsUnscaled = unscaled;

    public void SetLink(object owner) => _link = owner;

    public void OnStart(Action callback) => _onStart = callback;

    public void OnUpdate(Action callback) => _onUpdate = callback;

    public void OnComplete(Action callback) => _onComplete = callback;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsGone())
        {
            if (!HasStarted)
            {
                Begin();
                if (!IsActive)
                {
                    return;
                }
            }

            Finish();
            return;
        }

        IsActive = false;
    }

    internal static bool IsDead(object? owner) => owner switch
    {
        null => false,
        Component component => !component.IsAlive,
        GameObject gameObject => !gameObject.IsAlive,
        _ => false,
    };

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (IsGone())
        {
            IsActive = false;
            return;
        }

        var delta = IsUnscaled ? unscaledDelta : scaledDelta;
        if (!HasStarted)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0)
            {
                return;
            }

            delta = -_delayLeft;
            _delayLeft = 0;
            Begin();
            if (!IsActive)
            {
                return;
            }
        }

        Elapsed += delta;
        if (Elapsed >= Duration)
        {
            Finish();
            return;
        }

        Apply(Elapsed / Duration);
        _onUpdate?.Invoke();
    }

    /// <summary>Puts the core back to the state of a fresh one and bumps its version; called by the runner once it has dropped it.</summary>
    internal void Recycle()
    {
        Version++;
        Target = null;
        _link = null;
        _curve = null;
        _onStart = null;
        _onUpdate = null;
        _onComplete = null;
        IsActive = false;
        Release();
    }

    /// <summary>Eased progress for raw progress <paramref name="t"/> in 0..1.</summary>
    protected float EaseAt(float t) => _curve is not null ? _curve.Evaluate(t) : Easing.Evaluate(_ease, t);

    /// <summary>Sets the options every tween starts from and hands the tween to <paramref name="runner"/>; each type's setup calls it first.</summary>
    private protected void Launch(TweenRunner runner, object? target, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        }

        Target = target;
        Duration = duration;
        _ease = Ease.Default;
        _curve = null;
        _link = null;
        _onStart = null;
        _onUpdate = null;
        _onComplete = null;
        _delayLeft = 0;
        HasStarted = false;
        Elapsed = 0;
        IsUnscaled = false;
        IsActive = true;
        runner.Add(this);
    }

    /// <summary>Called once when the delay ends: the moment to capture start values.</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>Sets the animated value for raw progress <paramref name="progress"/> in 0..1.</summary>
    private protected abstract void Apply(float progress);

    /// <summary>Lets go of what the type's setup was handed (targets, accessors), so a pooled core keeps nothing alive.</summary>
    private protected abstract void Release();

    private bool IsGone() => IsDead(Target) || IsDead(_link);

    private void Begin()
    {
        HasStarted = true;
        OnBegin();
        _onStart?.Invoke();
    }

    private void Finish()
    {
        Elapsed = Duration;
        Apply(1f);
        _onUpdate?.Invoke();
        IsActive = false;
        _onComplete?.Invoke();
    }
}
