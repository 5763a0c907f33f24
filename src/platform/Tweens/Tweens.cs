using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Makes tweens of plain values. The getter forms read the start value when the delay ends; the callback
/// forms (<see cref="Float"/>, <see cref="Int"/>) run from a given start. Other parts of the engine build their
/// one-line extension methods on these (colours of materials and labels, image fill, and so on).
/// </summary>
public static class Tweens
{
    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> each step.</summary>
    public static Tween Float(Engine engine, object? target, float from, float to, float duration, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ValueTween<float>.Start(engine.Tweens, target, null, from, onStep, to, duration, Interpolate.Float);
    }

    /// <summary>
    /// A float from <paramref name="from"/> to <paramref name="to"/>, handed with <paramref name="state"/> to the
    /// <paramref name="onStep"/> each step: with a static step, what it writes to travels in the state and the
    /// tween makes no closure.
    /// </summary>
    public static Tween Float<TState>(Engine engine, object? target, TState state, float from, float to, float duration, Action<TState, float> onStep)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(onStep);
        return OwnedValueTween<TState, float>.Start(engine.Tweens, target, state, from, onStep, to, duration, Interpolate.Float);
    }

    /// <summary>A whole number from <paramref name="from"/> to <paramref name="to"/> (rounded each step), handed to <paramref name="onStep"/>.</summary>
    public static Tween Int(Engine engine, object? target, int from, int to, float duration, Action<int> onStep)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ValueTween<int>.Start(engine.Tweens, target, null, from, onStep, to, duration, Interpolate.Int);
    }

    public static Tween To(object target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Float);

    public static Tween To(object target, Func<int> getter, Action<int> setter, int end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Int);

    public static Tween To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Vector2);

    public static Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Vector3);

    /// <summary>A rotation along the shortest arc.</summary>
    public static Tween To(object target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Rotation);

    public static Tween To(object target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Colour);

    /// <summary>A colour through getter and setter (material, label or image colours).</summary>
    public static Tween Color(object target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value(EngineOf(target), target, getter, setter, end, duration, Interpolate.Colour);

    /// <summary>
    /// Any value with its own interpolation (which must accept eased progress outside 0..1 for overshooting eases).
    /// The start value is read through <paramref name="getter"/> when the delay ends.
    /// </summary>
    public static Tween Value<T>(Engine engine, object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(interpolate);
        return ValueTween<T>.Start(engine.Tweens, target, getter, default!, setter, end, duration, interpolate);
    }

    /// <summary>
    /// Any value with its own interpolation from a given start: <paramref name="from"/> to <paramref name="to"/>, handed to
    /// <paramref name="onStep"/> each step (the interpolation must accept eased progress outside 0..1 for overshooting eases).
    /// </summary>
    public static Tween Value<T>(Engine engine, object? target, T from, T to, float duration, Action<T> onStep, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(interpolate);
        return ValueTween<T>.Start(engine.Tweens, target, null, from, onStep, to, duration, interpolate);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, as a tween (killable by target, scaled or unscaled).</summary>
    public static Tween Call(Engine engine, object? target, float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Float(engine, target, 0, 0, 0, static _ => { }).SetDelay(delay).OnComplete(callback);
    }

    /// <summary>Kills the tweens on <paramref name="target"/> (also those in their delay); completes them when asked.</summary>
    public static int Kill(object target, bool complete = false) => EngineOf(target).Tweens.KillTarget(target, complete);

    /// <summary>The engine a target belongs to: its own for components and objects, else the current one.</summary>
    internal static Engine EngineOf(object target) => target switch
    {
        null => throw new ArgumentNullException(nameof(target)),
        Component component => component.Engine,
        GameObject gameObject => gameObject.Engine,
        _ => Engine.Current ?? throw new InvalidOperationException($"No engine is current on this thread to run a tween on {target}."),
    };
}
