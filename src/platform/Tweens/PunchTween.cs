using System.Numerics;

namespace Toytown.Platform;

/// <summary>Adds <c>punch × ease(progress)</c> to the local position or scale it found at start; the punch ease rings back to zero.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _scale;
    private readonly Vector3 _punch;
    private Vector3 _start;

    public PunchTween(TweenRunner runner, Transform transform, bool scale, Vector3 punch, float duration)
        : base(runner, transform, duration)
    {
        _transform = transform;
        _scale = scale;
        _punch = punch;
        SetEase(Ease.Punch);
    }

    private protected override void OnBegin() => _start = _scale ? _transform.LocalScale : _transform.LocalPosition;

    private protected override void Apply(float progress)
    {
        var value = _start + (_punch * EaseAt(progress));
        if (_scale)
        {
            _transform.LocalScale = value;
        }
        else
        {
            _transform.LocalPosition = value;
        }
    }
}
