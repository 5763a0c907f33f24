namespace Toytown.Platform;

/// <summary>A tween of one value read through a getter (at start, unless a start value is given) and written through a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly T _end;
    private T _from;

    public ValueTween(TweenRunner runner, object? target, Func<T>? getter, T from, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(runner, target, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _from = from;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
    }

    private protected override void OnBegin()
    {
        if (_getter is not null)
        {
            _from = _getter();
        }
    }

    private protected override void Apply(float progress) => _setter(_interpolate(_from, _end, EaseAt(progress)));
}
