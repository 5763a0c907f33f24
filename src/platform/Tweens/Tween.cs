namespace Toytown.Platform;

/// <summary>
/// The handle of a running animation, made by <see cref="Tweens"/> and the extension methods; options chain
/// (<c>t.SetDelay(1).SetEase(Ease.Linear)</c>). The engine reuses a tween's state once the tween has finished or
/// been killed, so a handle is stamped with the version of the state it was made for: a handle kept past its
/// tween's end answers <see cref="IsActive"/> false and its options and <see cref="Kill"/> do nothing, whatever
/// tween runs on that state now. <c>default</c> is a handle of no tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live is { IsActive: true };

    /// <summary>The tween's state while this handle still reaches it.</summary>
    private TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <summary>Waits this many seconds (of the tween's own clock) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, zero or more.");
        }

        Live?.SetDelay(seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>Eases along an authored curve: progress 0..1 is looked up as the curve's time.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Live?.SetEase(curve);
        return this;
    }

    /// <summary>Runs on real time, so it keeps going while the time scale is 0 (e.g. in a paused menu).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Live?.SetUnscaled(unscaled);
        return this;
    }

    /// <summary>Ties the tween to an owner (a component or object): it stops quietly when the owner is destroyed.</summary>
    public Tween SetLink(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Live?.SetLink(owner);
        return this;
    }

    /// <summary>Runs when the delay is over, before the first value is set.</summary>
    public Tween OnStart(Action callback)
    {
        Live?.OnStart(callback);
        return this;
    }

    /// <summary>Runs after every value step, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        Live?.OnUpdate(callback);
        return this;
    }

    /// <summary>Runs once the end value is set; not when the tween is killed without completing.</summary>
    public Tween OnComplete(Action callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs its callbacks.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);
}
