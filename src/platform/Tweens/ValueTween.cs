/*
 * Start fills a rented tween and launches it; OnBegin settles the start value, Apply writes
 * interpolated values through the setter, and Release empties the fields.
 */
namespace Toytown.Platform;

/// <summary>A tween of one value read through a getter (at start, unless a start value is given) and written through a setter.</summary>
internal sealed class ValueTween<T> : TweenCore
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private Func<T, T, float, T>? _interpolate;
    private T _end = default!;
    private T _from = default!;

    public static Tween Start(TweenRunner runner, object? target, Func<T>? getter, T from, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = runner.Rent<ValueTween<T>>();
        tween._getter = getter;
        // Kept only when getter is null; otherwise OnBegin overwrites it.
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
            _from = _getter();
        }
    }

    /// <summary>
    /// Works from the stored endpoints, not the current value, so changes made elsewhere meanwhile
    /// are overwritten.
    /// </summary>
    private protected override void Apply(float progress) => _setter!(_interpolate!(_from, _end, EaseAt(progress)));

    private protected override void Release()
    {
        // Clearing the delegates and values keeps a released instance from holding on to the
        // objects they reference.
        _getter = null;
        _setter = null;
        _interpolate = null;
        _end = default!;
        _from = default!;
    }
}
