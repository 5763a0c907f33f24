/*
 * Drives one placement value of a transform, chosen by the channel. The public Start overloads
 * feed a private one that fills a rented core and launches it. OnBegin reads the start value for
 * that channel when the delay ends, and Apply blends from it to the end value on each step. Vector
 * channels use the vector pair of fields and rotation channels the quaternion pair.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Moves, scales or turns a transform straight through its properties: no getter or setter delegates, so
/// thousands of them stay cheap per frame. The start value is read when the delay ends.
/// </summary>
internal sealed class TransformTween : TweenCore
{
    private Transform? _transform;
    private TransformChannel _channel;
    private Vector3 _endVector;
    private Quaternion _endRotation;
    private Vector3 _fromVector;
    private Quaternion _fromRotation;

    /// <summary>
    /// The identity rotation only fills the unused end value; channel and overload must match, or
    /// the tween heads for that filler.
    /// </summary>
    public static Tween Start(TransformChannel channel, Transform transform, Vector3 end, float duration) =>
        Start(channel, transform, end, Quaternion.Identity, duration);

    public static Tween Start(TransformChannel channel, Transform transform, Quaternion end, float duration) =>
        Start(channel, transform, Vector3.Zero, end, duration);

    private protected override void OnBegin()
    {
        var transform = _transform!;
        switch (_channel)
        {
            case TransformChannel.Position: _fromVector = transform.Position; break;
            case TransformChannel.LocalPosition: _fromVector = transform.LocalPosition; break;
            case TransformChannel.LocalScale: _fromVector = transform.LocalScale; break;
            case TransformChannel.Rotation: _fromRotation = transform.Rotation; break;
            default: _fromRotation = transform.LocalRotation; break;
        }
    }

    private protected override void Apply(float progress)
    {
        var transform = _transform!;
        var t = EaseAt(progress);
        switch (_channel)
        {
            // The factor isn't clamped, so an overshooting ease passes the end: from 2 to 10 at
            // 1.1 gives 10.8.
            case TransformChannel.Position: transform.Position = _fromVector + ((_endVector - _fromVector) * t); break;
            case TransformChannel.LocalPosition: transform.LocalPosition = _fromVector + ((_endVector - _fromVector) * t); break;
            case TransformChannel.LocalScale: transform.LocalScale = _fromVector + ((_endVector - _fromVector) * t); break;
            // Slerp takes the shorter arc, and normalizing keeps rounding error out of the stored
            // rotation.
            case TransformChannel.Rotation: transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _endRotation, t)); break;
            default: transform.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _endRotation, t)); break;
        }
    }

    private protected override void Release() => _transform = null;

    private static Tween Start(TransformChannel channel, Transform transform, Vector3 endVector, Quaternion endRotation, float duration)
    {
        var runner = transform.Engine.Tweens;
        var tween = runner.Rent<TransformTween>();
        // Launch doesn't reset these four fields, so each start must set them all on the reused
        // core.
        tween._transform = transform;
        tween._channel = channel;
        tween._endVector = endVector;
        tween._endRotation = endRotation;
        tween.Launch(runner, transform, duration);
        return new Tween(tween);
    }
}
