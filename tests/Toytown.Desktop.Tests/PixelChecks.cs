namespace Toytown.Desktop;

/// <summary>Colour comparisons for window screenshots.</summary>
internal static class PixelChecks
{
    public static (float R, float G, float B) Bytes(Platform.Color c) => (c.R * 255, c.G * 255, c.B * 255);

    public static float Luma((float R, float G, float B) c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    public static void AssertClose((float R, float G, float B) expected, (float R, float G, float B) actual, float tolerance, string what)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, found {actual}");
    }

    /// <summary>The statue's gold, lit or in shade: strong red, clearly less green, far less blue.</summary>
    public static bool Gold((float R, float G, float B) c) => c.R > 170 && c.R > c.G + 20 && c.G > c.B + 60;

    /// <summary>Whether any pixel of the square of <paramref name="radius"/> round a point passes <paramref name="match"/>.</summary>
    public static bool AnyAround(PngPixels image, (float X, float Y) point, int radius, Func<(float R, float G, float B), bool> match)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var c = image.At(point.X + dx, point.Y + dy);
                if (match((c.R, c.G, c.B)))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
