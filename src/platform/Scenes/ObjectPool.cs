using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Reuses copies of an <see cref="ObjectTemplate"/> instead of building and destroying them: a returned copy
/// is switched off and handed out again by the next <see cref="Get(Vector3?, Quaternion?, Transform?)"/>.
/// Copies destroyed meanwhile (e.g. by a scene load) are simply forgotten.
/// </summary>
public sealed class ObjectPool
{
    private readonly Engine _engine;
    private readonly Stack<GameObject> _free = new();
    private readonly HashSet<GameObject> _members = [];
    private readonly HashSet<GameObject> _inPool = [];
    private readonly Dictionary<GameObject, Tween> _pendingReturns = [];

    public ObjectPool(Engine engine, ObjectTemplate template, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(prewarm);
        _engine = engine;
        Template = template;
        for (var i = 0; i < prewarm; i++)
        {
            var copy = Create(null, null, null);
            Return(copy);
        }
    }

    public ObjectTemplate Template { get; }

    /// <summary>Live copies waiting in the pool.</summary>
    public int CountInactive
    {
        get
        {
            Forget();
            return _inPool.Count;
        }
    }

    /// <summary>Live copies handed out and not yet returned.</summary>
    public int CountActive
    {
        get
        {
            Forget();
            return _members.Count - _inPool.Count;
        }
    }

    /// <summary>A copy from the pool (or a new one), placed and switched on.</summary>
    public GameObject Get(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            if (!copy.IsAlive || !_inPool.Remove(copy))
            {
                continue;
            }

            if (parent is not null || copy.Transform.Parent is not null)
            {
                copy.Transform.SetParent(parent, keepWorld: false);
            }

            if (position is { } p)
            {
                copy.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }

            copy.SetActive(true);
            return copy;
        }

        return Create(position, rotation, parent);
    }

    /// <summary>Switches the copy off and keeps it for the next <see cref="Get(Vector3?, Quaternion?, Transform?)"/>. Returning it twice is harmless.</summary>
    public void Return(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!_members.Contains(copy))
        {
            throw new ArgumentException($"'{copy.Name}' did not come from the pool of '{Template.Name}'.", nameof(copy));
        }

        CancelPendingReturn(copy);
        if (!copy.IsAlive || _inPool.Contains(copy))
        {
            return;
        }

        copy.SetActive(false);
        _inPool.Add(copy);
        _free.Push(copy);
    }

    /// <summary>Returns the copy after <paramref name="delay"/> game seconds, unless it is returned or destroyed before.</summary>
    public void Return(GameObject copy, float delay)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!_members.Contains(copy))
        {
            throw new ArgumentException($"'{copy.Name}' did not come from the pool of '{Template.Name}'.", nameof(copy));
        }

        if (!float.IsFinite(delay) || delay < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "The return delay must be a finite number of seconds, zero or more.");
        }

        CancelPendingReturn(copy);
        if (delay == 0)
        {
            Return(copy);
            return;
        }

        _pendingReturns[copy] = Tweens.Call(_engine, copy, delay, () =>
        {
            _pendingReturns.Remove(copy);
            Return(copy);
        });
    }

    private GameObject Create(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        Forget();
        var copy = Template.Instantiate(_engine, position, rotation, parent);
        _members.Add(copy);
        return copy;
    }

    private void CancelPendingReturn(GameObject copy)
    {
        if (_pendingReturns.Remove(copy, out var pending))
        {
            pending.Kill();
        }
    }

    private void Forget()
    {
        _members.RemoveWhere(static g => !g.IsAlive);
        _inPool.RemoveWhere(static g => !g.IsAlive);
        foreach (var (copy, pending) in _pendingReturns)
        {
            if (!copy.IsAlive)
            {
                pending.Kill();
                _pendingReturns.Remove(copy);
            }
        }
    }
}
