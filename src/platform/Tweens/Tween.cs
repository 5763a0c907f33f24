namespace Toytown.Platform;

/// <summary>
/// A running animation of some value of a target: it waits out its delay, calls its start callback, then
/// sets the value each frame along its easing until the duration is over and calls its completion.
/// Made by <see cref="Tweens"/> and the extension methods; options chain (<c>t.SetDelay(1).SetEase(Ease.Linear)</c>).
/// A tween whose target (or linked owner) is a destroyed component or object stops quietly.
/// </summary>
public abstract class Tween
{
    private Ease _ease = Ease.Default;
    private AnimationCurve? _curve;
    private object? _link;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _delayLeft;

    private protected Tween(TweenRunner runner, object? target, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        }

        Target = target;
        Duration = duration;
        IsActive = true;
        runner.Add(this);
    }

    /// <summary>What the tween animates; "kill the tweens on X" matches this reference.</summary>
    public object? Target { get; }

    /// <summary>Seconds from start to end, not counting the delay.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True once the delay is over (the start callback has run).</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds run since the delay ended.</summary>
    public float Elapsed { get; private set; }

    public bool IsUnscaled { get; private set; }

    /// <summary>Waits this many seconds (of the tween's own clock) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, zero or more.");
        }

        Delay = seconds;
        if (!HasStarted)
        {
            _delayLeft = seconds;
        }

        return this;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Eases along an authored curve: progress 0..1 is looked up as the curve's time.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        return this;
    }

    /// <summary>Runs on real time, so it keeps going while the time scale is 0 (e.g. in a paused menu).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Ties the tween to an owner (a component or object): it stops quietly when the owner is destroyed.</summary>
    public Tween SetLink(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _link = owner;
        return this;
    }

    /// <summary>Runs when the delay is over, before the first value is set.</summary>
    public Tween OnStart(Action callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Runs after every value step, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Runs once the end value is set; not when the tween is killed without completing.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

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

    /// <summary>Eased progress for raw progress <paramref name="t"/> in 0..1.</summary>
    protected float EaseAt(float t) => _curve is not null ? _curve.Evaluate(t) : Easing.Evaluate(_ease, t);

    /// <summary>Called once when the delay ends: the moment to capture start values.</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>Sets the animated value for raw progress <paramref name="progress"/> in 0..1.</summary>
    private protected abstract void Apply(float progress);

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
