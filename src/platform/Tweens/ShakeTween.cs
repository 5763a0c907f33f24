/*
 * Splits the duration into equal segments and slides the transform from one random offset to the
 * next. Start fills a rented core, and OnBegin captures the resting pose and first direction when
 * the delay ends. Apply then finds the current segment, asks NextOffset for each new target and
 * writes the blend through Set. Offsets are added to the captured pose, not the current one, so
 * they don't accumulate.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Shakes a transform's local position or rotation: a run of random offsets, each turned from the opposite of
/// the last by at most the randomness angle, at the vibrato rate; it ends back where it started.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    private Transform? _transform;
    private ShakeKind _kind;
    private Vector3 _strength;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private int _segments;
    private EngineRandom? _random;
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private Vector3 _direction;
    private Vector3 _fromOffset;
    private Vector3 _toOffset;
    private int _segment = -1;

    public static Tween Start(Transform transform, ShakeKind kind, float duration, Vector3 strength, float vibrato, float randomness, bool snapping, bool fadeOut)
    {
        if (!float.IsFinite(vibrato) || vibrato < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato (vibrations per second) must be a finite number, zero or more.");
        }

        if (!float.IsFinite(randomness))
        {
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Shake randomness must be a finite number of degrees.");
        }

        var runner = transform.Engine.Tweens;
        var tween = runner.Rent<ShakeTween>();
        tween._transform = transform;
        tween._kind = kind;
        tween._strength = strength;
        tween._randomness = Math.Clamp(randomness, 0f, 180f);
        tween._snapping = snapping;
        // A vibrato of 10 over 0.5 seconds gives 5 segments; a vibrato of 0 still gives 2.
        tween._fadeOut = fadeOut;
        // At least out and back, so even a short, slow shake moves.
        tween._segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        tween._random = transform.Engine.Random;
        tween.Launch(runner, transform, duration);
        tween.SetEase(Ease.Linear);
        return new Tween(tween);
    }

    private protected override void OnBegin()
    {
        _startPosition = _transform!.LocalPosition;
        _startRotation = _transform.LocalRotation;
        _direction = _random!.OnUnitSphere();
        // A pooled core still holds the last shake's segment and offset, so both restart here.
        _segment = -1;
        _toOffset = Vector3.Zero;
    }

    private protected override void Apply(float progress)
    {
        // Ends exactly on the captured pose, whatever value the ease gives at 1.
        if (progress >= 1f)
        {
            Set(Vector3.Zero);
            return;
        }

        // With 5 segments, eased progress 0.5 gives 2.5: segment 2, half way along. The clamp
        // keeps overshooting eases inside the segments.
        var t = Math.Clamp(EaseAt(progress), 0f, 1f) * _segments;
        var segment = Math.Min((int)t, _segments - 1);
        // A long frame may skip segments; walking through each keeps every swing based on the one
        // before it.
        while (_segment < segment)
        {
            _segment++;
            _fromOffset = _toOffset;
            _toOffset = _segment == _segments - 1 ? Vector3.Zero : NextOffset(_segment);
        }

        Set(Vector3.Lerp(_fromOffset, _toOffset, t - segment));
    }

    private protected override void Release()
    {
        _transform = null;
        _random = null;
    }

    private Vector3 NextOffset(int segment)
    {
        if (segment > 0)
        {
            // Swing back through the middle, turned off the straight line by up to the randomness.
            var axis = Vector3.Cross(_direction, _random!.OnUnitSphere());
            // Nearly parallel vectors give a cross product too short to normalize, so a world axis
            // not close to the direction is used instead.
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(_direction, MathF.Abs(_direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }

            var angle = _random.Range(-_randomness, _randomness) * MathX.Deg2Rad;
            _direction = Vector3.Normalize(Vector3.Transform(-_direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
        }

        // With 5 segments the fade runs 1, 0.8, 0.6, 0.4; the last segment heads for zero without
        // coming here.
        var fade = _fadeOut ? 1f - ((float)segment / _segments) : 1f;
        return _direction * _strength * fade;
    }

    private void Set(Vector3 offset)
    {
        if (_snapping)
        {
            // Rounds to whole units or degrees, so an offset of 0.4 on an axis doesn't show.
            offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        }

        if (_kind == ShakeKind.LocalPosition)
        {
            _transform!.LocalPosition = _startPosition + offset;
        }
        else
        {
            _transform!.LocalRotation = _startRotation * MathX.FromEuler(offset);
        }
    }
}
