namespace Toytown.Platform;

/// <summary>
/// A tween of one value of an owner read (at start, unless a start value is given) and written through static
/// accessors that take the owner, so that starting one makes no closures (the widget tweens run with every coin
/// that flies). The owner may be a value too, such as a pair of the objects the step writes to.
/// </summary>
internal sealed class OwnedValueTween<TOwner, T> : TweenCore
{
    private TOwner _owner = default!;
    private Func<TOwner, T>? _getter;
    private Action<TOwner, T>? _setter;
    private Func<T, T, float, T>? _interpolate;
    private T _end = default!;
    private T _from = default!;

    public static Tween Start(TweenRunner runner, object? target, TOwner owner, Func<TOwner, T> getter, Action<TOwner, T> setter, T end, float duration, Func<T, T, float, T> interpolate) =>
        Start(runner, target, owner, getter, default!, setter, end, duration, interpolate);

    /// <summary>A tween from the given <paramref name="from"/>, the owner's value never read.</summary>
    public static Tween Start(TweenRunner runner, object? target, TOwner owner, T from, Action<TOwner, T> setter, T end, float duration, Func<T, T, float, T> interpolate) =>
        Start(runner, target, owner, null, from, setter, end, duration, interpolate);

    /// <summary>From the owner's value at the start when <paramref name="getter"/> is given, else from <paramref name="from"/>.</summary>
    private static Tween Start(TweenRunner runner, object? target, TOwner owner, Func<TOwner, T>? getter, T from, Action<TOwner, T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        var tween = runner.Rent<OwnedValueTween<TOwner, T>>();
        tween._owner = owner;
        tween._getter = getter;
        tween._from = from;
        tween._setter = setter;
        tween._end = end;
        tween._interpolate = interpolate;
        tween.Launch(runner, target, duration);
        return new Tween(tween);
    }

    private protected override void OnBegin()
    {
        if (_getter is not null)
        {
            _from = _getter(_owner);
        }
    }

    private protected override void Apply(float progress) => _setter!(_owner, _interpolate!(_from, _end, EaseAt(progress)));

    private protected override void Release()
    {
        _owner = default!;
        _getter = null;
        _setter = null;
        _interpolate = null;
        _end = default!;
        _from = default!;
    }
}
