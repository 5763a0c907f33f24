using System.Runtime.InteropServices;

namespace Toytown.Platform;

/// <summary>
/// Advances every running tween once a frame (after routines and delayed calls). Tweens made during the
/// pass take their first step in the next frame. Advancing allocates nothing, and neither does starting a
/// tween once one of its type has finished: the pass drops finished and killed tweens from its list and puts
/// their state in a free list of its type, from which the next tween of that type is made.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<TweenCore> _tweens = [];
    private readonly Dictionary<Type, TweenCore?> _free = [];

    internal TweenRunner(Engine engine)
    {
        _engine = engine;

        // The engine's own kinds, made up front for more than a busy round runs at once (a first level's peak is
        // about 40 transform tweens and 36 anchored moves): a round's first shakes, pops, coin flights, counts, money
        // rolls and tints then take made states instead of making them in its frames.
        Prefill<TransformTween>(64);
        Prefill<ShakeTween>(8);
        Prefill<PunchTween>(8);
        Prefill<OwnedValueTween<Widget, System.Numerics.Vector2>>(64);
        Prefill<OwnedValueTween<Widget, Color>>(16);
        Prefill<OwnedValueTween<Widget, float>>(16);
        Prefill<OwnedValueTween<Material, Color>>(16);
        Prefill<OwnedValueTween<MeshRenderer, Color>>(16);
        Prefill<ValueTween<double>>(16);
        Prefill<ValueTween<int>>(16);
        _tweens.Capacity = 256;
    }

    internal Engine Engine => _engine;

    /// <summary>Tweens still running or waiting out their delay.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, also those still in their delay; completes them when asked.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;

        // Completion callbacks may start new tweens on the same target; those are not part of this kill.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                killed++;
                Run(tween, complete ? TweenAction.Complete : TweenAction.Kill);
            }
        }

        return killed;
    }

    /// <summary>Whether any running tween has this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween, without completing.</summary>
    public void KillAll()
    {
        // Marked only: the list may be mid-walk (a callback calling this); the next pass drops them.
        foreach (var tween in _tweens)
        {
            tween.Kill();
        }
    }

    internal void Add(TweenCore tween) => _tweens.Add(tween);

    /// <summary>A core of type <typeparamref name="T"/> for a new tween: a free one of the pool, or a new one.</summary>
    internal T Rent<T>() where T : TweenCore, new()
    {
        ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(_free, typeof(T), out _);
        if (head is not { } core)
        {
            return new T();
        }

        head = core.NextFree;
        core.NextFree = null;
        return (T)core;
    }

    /// <summary>Puts <paramref name="count"/> fresh states of type <typeparamref name="T"/> in its free list.</summary>
    private void Prefill<T>(int count) where T : TweenCore, new()
    {
        for (var i = 0; i < count; i++)
        {
            PushFree(new T());
        }
    }

    internal void Advance()
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                Run(tween, TweenAction.Step);
            }
        }

        // Compact in place, keeping order; tweens added by callbacks sit past the old count and stay. A dropped
        // tween is in no list of the runner any more, so its state can go back to its pool.
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.IsActive)
            {
                _tweens[write++] = tween;
            }
            else
            {
                Recycle(tween);
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private void Recycle(TweenCore tween)
    {
        tween.Recycle();
        PushFree(tween);
    }

    /// <summary>Puts a state at the head of its type's free list.</summary>
    private void PushFree(TweenCore tween)
    {
        ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(_free, tween.GetType(), out _);
        tween.NextFree = head;
        head = tween;
    }

    private void Run(TweenCore tween, TweenAction action)
    {
        try
        {
            switch (action)
            {
                case TweenAction.Step:
                    tween.Step(_engine.Time.DeltaTime, _engine.Time.UnscaledDeltaTime);
                    break;
                case TweenAction.Complete:
                    tween.Kill(complete: true);
                    break;
                default:
                    tween.Kill();
                    break;
            }
        }
        catch (Exception exception) when (!_engine.Options.RethrowHookErrors)
        {
            tween.Kill();
            _engine.ReportHookError($"Tween on {tween.Target?.ToString() ?? "(no target)"} failed", exception);
        }
    }
}
