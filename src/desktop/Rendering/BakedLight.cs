using System.Numerics;
using System.Runtime.CompilerServices;

namespace Toytown.Desktop;

/// <summary>
/// The light of the lit shaders worked out on the CPU, for geometry that never moves: merged batches carry their
/// lit colours in their vertices, so the software renderer does not light the whole still city again every frame.
/// The formula is the vertex shaders' <c>shade</c> and <c>tone</c> (see <see cref="ShaderSources"/>), fog left out,
/// as fog follows the camera. Two lights with the same sun, light colour and ambients bake the same colours.
/// </summary>
internal readonly record struct BakedLight(Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 GroundAmbient)
{
    private const float Wrap = 0.45f;
    private const float Knee = 0.74f;
    private const float Ceiling = 0.93f;

    /// <summary>The part of <paramref name="lighting"/> a baked colour depends on, in GL space.</summary>
    public static BakedLight Of(SceneLighting lighting) => new(
        GlSpace.Point(Vector3.Normalize(lighting.LightDirection)),
        Rgb(lighting.LightColor),
        Rgb(lighting.Ambient),
        Rgb(lighting.GroundAmbient));

    /// <summary>The lit colour of a vertex whose colour is <paramref name="color"/> and whose GL-space normal is <paramref name="normal"/> (unit length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Raylib_cs.Color Shade(Raylib_cs.Color color, Vector3 normal)
    {
        var diffuse = Math.Clamp((Vector3.Dot(normal, -LightDirection) + Wrap) / (1f + Wrap), 0f, 1f);
        var ambient = Vector3.Lerp(GroundAmbient, Ambient, (normal.Y * 0.5f) + 0.5f);
        var lit = Tone(new Vector3(color.R, color.G, color.B) / 255f * ((ambient * 0.8f) + (LightColor * diffuse * 0.64f)));
        return new Raylib_cs.Color(ColorBytes.Byte(lit.X), ColorBytes.Byte(lit.Y), ColorBytes.Byte(lit.Z), color.A);
    }

    /// <summary>Light above the knee rolled off towards a ceiling below white, every channel by the same factor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 Tone(Vector3 c)
    {
        var top = MathF.Max(MathF.Max(c.X, c.Y), c.Z);
        if (top <= Knee)
        {
            return c;
        }

        var rolled = Knee + ((Ceiling - Knee) * (1f - MathF.Exp(-(top - Knee) / (Ceiling - Knee))));
        return c * (rolled / top);
    }

    private static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);
}
