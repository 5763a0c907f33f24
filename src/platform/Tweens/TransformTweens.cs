using System.Numerics;

namespace Toytown.Platform;

/// <summary>Tweens of a transform: move, scale, rotate, shakes and punches. Each one's target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        TransformTween.Start(TransformChannel.Position, transform, end, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        TransformTween.Start(TransformChannel.LocalPosition, transform, end, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        TransformTween.Start(TransformChannel.LocalScale, transform, end, duration);

    public static Tween ScaleTo(this Transform transform, float end, float duration) => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endDegrees"/> along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endDegrees, float duration) => transform.RotateTo(MathX.FromEuler(endDegrees), duration);

    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        TransformTween.Start(TransformChannel.Rotation, transform, end, duration);

    public static Tween LocalRotateTo(this Transform transform, Vector3 endDegrees, float duration) =>
        TransformTween.Start(TransformChannel.LocalRotation, transform, MathX.FromEuler(endDegrees), duration);

    /// <summary>
    /// Shakes the local position: <paramref name="strength"/> per axis, <paramref name="vibrato"/> vibrations per second,
    /// each turned off the straight swing by up to <paramref name="randomness"/> degrees; ends where it started.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, float vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        ShakeTween.Start(transform, ShakeKind.LocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1, float vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis; ends where it started.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, float vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        ShakeTween.Start(transform, ShakeKind.LocalRotation, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90, float vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        transform.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Swings the local scale by <paramref name="punch"/> and rings back to where it was (punch ease unless another is set).</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration) =>
        PunchTween.Start(transform, scale: true, punch, duration);

    /// <summary>Swings the local position by <paramref name="punch"/> and rings back to where it was (punch ease unless another is set).</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration) =>
        PunchTween.Start(transform, scale: false, punch, duration);

    /// <summary>Kills the tweens on this transform (also those in their delay); completes them when asked.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.Engine.Tweens.KillTarget(transform, complete);
}
