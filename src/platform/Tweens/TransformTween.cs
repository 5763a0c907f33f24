using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Moves, scales or turns a transform straight through its properties: no getter or setter delegates, so
/// thousands of them stay cheap per frame. The start value is read when the delay ends.
/// </summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _endVector;
    private readonly Quaternion _endRotation;
    private Vector3 _fromVector;
    private Quaternion _fromRotation;

    public TransformTween(TransformChannel channel, Transform transform, Vector3 end, float duration)
        : base(transform.Engine.Tweens, transform, duration)
    {
        _transform = transform;
        _channel = channel;
        _endVector = end;
    }

    public TransformTween(TransformChannel channel, Transform transform, Quaternion end, float duration)
        : base(transform.Engine.Tweens, transform, duration)
    {
        _transform = transform;
        _channel = channel;
        _endRotation = end;
    }

    private protected override void OnBegin()
    {
        switch (_channel)
        {
            case TransformChannel.Position: _fromVector = _transform.Position; break;
            case TransformChannel.LocalPosition: _fromVector = _transform.LocalPosition; break;
            case TransformChannel.LocalScale: _fromVector = _transform.LocalScale; break;
            case TransformChannel.Rotation: _fromRotation = _transform.Rotation; break;
            default: _fromRotation = _transform.LocalRotation; break;
        }
    }

    private protected override void Apply(float progress)
    {
        var t = EaseAt(progress);
        switch (_channel)
        {
            case TransformChannel.Position: _transform.Position = _fromVector + ((_endVector - _fromVector) * t); break;
            case TransformChannel.LocalPosition: _transform.LocalPosition = _fromVector + ((_endVector - _fromVector) * t); break;
            case TransformChannel.LocalScale: _transform.LocalScale = _fromVector + ((_endVector - _fromVector) * t); break;
            case TransformChannel.Rotation: _transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _endRotation, t)); break;
            default: _transform.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _endRotation, t)); break;
        }
    }
}
