/*
 * Turns timed keys into a continuous value by finding the two keys around a time and blending
 * between them. The constructor does the checking and settles both tangents of each key once, so
 * Evaluate only has to search and compute. Evaluate relies on what the constructor guarantees: at
 * least one key, finite times and values, strictly rising times. No method writes to the curve's
 * state after construction, so calls may come in any order.
 */
namespace Toytown.Platform;

/// <summary>
/// An authored curve through keyframes, used as a tween easing or sampled directly. Outside the first and
/// last key the curve holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _inTangents;
    private readonly float[] _outTangents;

    /// <summary>A smooth curve through the keys.</summary>
    public AnimationCurve(params Keyframe[] keys)
        : this(CurveInterpolation.Smooth, keys)
    {
    }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("An animation curve needs at least one keyframe.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
            {
                throw new ArgumentException($"Keyframe {i} has a time or value that is not a finite number.", nameof(keys));
            }

            // Equal times are refused too: Evaluate divides by the gap between neighbouring keys,
            // and its search needs them sorted.
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
            {
                throw new ArgumentException($"Keyframe {i} (time {keys[i].Time}) does not come after keyframe {i - 1} (time {keys[i - 1].Time}).", nameof(keys));
            }
        }

        Interpolation = interpolation;
        // Copied so that later writes to the caller's array cannot undo the checks above. Set
        // before the loop below, because AutoTangent reads it.
        _keys = (Keyframe[])keys.Clone();
        _inTangents = new float[keys.Length];
        _outTangents = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var auto = AutoTangent(i);
            _inTangents[i] = float.IsNaN(keys[i].InTangent) ? auto : keys[i].InTangent;
            _outTangents[i] = float.IsNaN(keys[i].OutTangent) ? auto : keys[i].OutTangent;
        }
    }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // Largest key index whose time is <= time.
        int lo = 0, hi = last;
        // Keeps keys[lo].Time <= time < keys[hi].Time, which the two early returns make true at
        // the start, and ends with hi = lo + 1.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + ((b.Value - a.Value) * s);
        }

        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2 * s3) - (3 * s2) + 1;
        var h10 = s3 - (2 * s2) + s;
        var h01 = (-2 * s3) + (3 * s2);
        var h11 = s3 - s2;
        // Tangents are value per unit of time while s runs from 0 to 1, so span scales them.
        // Halfway along, the four weights are 0.5, 0.125, 0.5 and -0.125.
        return (h00 * a.Value) + (h10 * span * _outTangents[lo]) + (h01 * b.Value) + (h11 * span * _inTangents[hi]);
    }

    private float AutoTangent(int i)
    {
        if (i == 0 || i == _keys.Length - 1)
        {
            return 0;
        }

        var before = _keys[i - 1];
        var after = _keys[i + 1];
        // For keys (0, 0), (1, 2) and (4, 6) the middle tangent is (6 - 0) / (4 - 0) = 1.5.
        return (after.Value - before.Value) / (after.Time - before.Time);
    }
}
