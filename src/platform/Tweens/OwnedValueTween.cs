namespace Toytown.Platform;

/// <summary>
/// A tween of one value of an owner read and written through static accessors that take the owner, so that
/// starting one makes the tween alone and no closures (the widget tweens run with every coin that flies).
/// </summary>
internal sealed class OwnedValueTween<TOwner, T> : Tween
    where TOwner : class
{
    private readonly TOwner _owner;
    private readonly Func<TOwner, T> _getter;
    private readonly Action<TOwner, T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly T _end;
    private T _from = default!;

    public OwnedValueTween(TweenRunner runner, object target, TOwner owner, Func<TOwner, T> getter, Action<TOwner, T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(runner, target, duration)
    {
        _owner = owner;
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
    }

    private protected override void OnBegin() => _from = _getter(_owner);

    private protected override void Apply(float progress) => _setter(_owner, _interpolate(_from, _end, EaseAt(progress)));
}
