/*
 * Swings a transform's local position or scale with a pooled tween. Start fills a rented core and
 * launches it, and OnBegin captures the resting value once the delay ends. Apply writes that value
 * plus the eased punch, so steps don't accumulate.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>Adds <c>punch × ease(progress)</c> to the local position or scale it found at start; the punch ease rings back to zero.</summary>
internal sealed class PunchTween : TweenCore
{
    private Transform? _transform;
    private bool _scale;
    private Vector3 _punch;
    private Vector3 _start;

    public static Tween Start(Transform transform, bool scale, Vector3 punch, float duration)
    {
        var runner = transform.Engine.Tweens;
        var tween = runner.Rent<PunchTween>();
        tween._transform = transform;
        tween._scale = scale;
        tween._punch = punch;
        tween.Launch(runner, transform, duration);
        // Launch resets the ease to the default, so the punch ease has to be set after it.
        tween.SetEase(Ease.Punch);
        return new Tween(tween);
    }

    private protected override void OnBegin() => _start = _scale ? _transform!.LocalScale : _transform!.LocalPosition;

    private protected override void Apply(float progress)
    {
        var value = _start + (_punch * EaseAt(progress));
        if (_scale)
        {
            _transform!.LocalScale = value;
        }
        else
        {
            _transform!.LocalPosition = value;
        }
    }

    private protected override void Release() => _transform = null;
}
