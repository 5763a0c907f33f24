/*
 * Scales float colour channels to bytes, From and Multiply both passing each channel through Byte.
 */
namespace Toytown.Desktop;

/// <summary>Engine colours (0..1 floats) to raylib's bytes.</summary>
internal static class ColorBytes
{
    public static Raylib_cs.Color From(Platform.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color Multiply(Platform.Color a, Platform.Color b) =>
        new(Byte(a.R * b.R), Byte(a.G * b.G), Byte(a.B * b.B), Byte(a.A * b.A));

    /// <summary>
    /// Clamping before the cast stops bright values wrapping: 1.2 gives 306, then 255.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
