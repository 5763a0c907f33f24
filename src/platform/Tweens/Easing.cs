/*
 * Maps a tween's progress to eased progress with one closed formula per ease, except Punch, which
 * samples a shared smooth curve built once. Evaluate keeps no state between calls. Progress is not
 * clamped here: only OutElastic and Punch hold their end values outside 0..1, and the other
 * formulas simply carry on.
 */
namespace Toytown.Platform;

/// <summary>The easing functions: progress 0..1 in, eased progress out (may leave 0..1 for overshooting eases).</summary>
public static class Easing
{
    // Rings out to full strength early and decays back to zero by the end.
    private static readonly AnimationCurve PunchCurve = new(
        new Keyframe(0f, 0f),
        new Keyframe(0.112586f, 0.9976035f),
        new Keyframe(0.3120486f, -0.1720615f),
        new Keyframe(0.4316337f, 0.07030682f),
        new Keyframe(0.5524869f, -0.03141804f),
        new Keyframe(0.6549395f, 0.003909959f),
        new Keyframe(0.770987f, -0.009817753f),
        new Keyframe(0.8838775f, 0.001939224f),
        new Keyframe(1f, 0f));

    public static float Evaluate(Ease ease, float t)
    {
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return t * (2 - t);
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the switch between them leaves no jump.
                return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2);
            case Ease.InSine:
                return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack:
                // Dips below zero before rising: at t = 0.5 it gives about -0.088. A larger back
                // deepens the dip, and OutBack mirrors it as an overshoot past 1.
                return ((back + 1) * t * t * t) - (back * t * t);
            case Ease.OutBack:
                var u = t - 1;
                return 1 + ((back + 1) * u * u * u) + (back * u * u);
            case Ease.OutElastic:
                if (t <= 0)
                {
                    return 0;
                }

                // The formula alone would end slightly high, at 1 + 0.5 / 1024, so the end is
                // returned exactly.
                if (t >= 1)
                {
                    return 1;
                }

                return (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1;
            case Ease.Punch:
                // The first and last keys are both 0, so the tween finishes on its start value.
                return PunchCurve.Evaluate(t);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
