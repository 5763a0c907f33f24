/*
 * Blends a start and an end value by eased progress, one shared delegate per value type, which a
 * tween stores and calls on each step. Progress below 0 or above 1 extrapolates.
 */
using System.Numerics;

namespace Toytown.Platform;

/// <summary>Unclamped interpolations, so overshooting eases (back, elastic, punch) carry through to the value.</summary>
internal static class Interpolate
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + ((b - a) * t);

    /// <summary>
    /// Rounds halves away from zero, so 0 to 5 at 0.5 gives 3, not 2.
    /// </summary>
    public static readonly Func<int, int, float, int> Int = static (a, b, t) => (int)Math.Round(a + ((double)(b - a) * t), MidpointRounding.AwayFromZero);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + ((b - a) * t);

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + ((b - a) * t);

    /// <summary>
    /// Normalized so that the result stays a unit rotation, even for progress outside 0..1.
    /// </summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
