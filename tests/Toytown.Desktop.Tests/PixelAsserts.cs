using System.Numerics;

namespace Toytown.Desktop;

/// <summary>Checks of colours read back from a window's picture.</summary>
internal static class PixelAsserts
{
    public static (float R, float G, float B) Bytes(Platform.Color c) => (c.R * 255, c.G * 255, c.B * 255);

    /// <summary>A colour with alpha laid over an opaque one.</summary>
    public static (float R, float G, float B) Over(Platform.Color top, (float R, float G, float B) under) =>
        ((top.R * 255 * top.A) + (under.R * (1 - top.A)), (top.G * 255 * top.A) + (under.G * (1 - top.A)), (top.B * 255 * top.A) + (under.B * (1 - top.A)));

    public static float Luma((float R, float G, float B) c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    public static bool Close((float R, float G, float B) expected, (float R, float G, float B) actual, float tolerance) =>
        MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;

    public static void AssertClose((float R, float G, float B) expected, (float R, float G, float B) actual, float tolerance, string what) =>
        Assert.True(Close(expected, actual, tolerance), $"{what}: expected about {expected}, found {actual}");

    /// <summary>
    /// The picture of a widget shows at its place: the screen matches the picture file at the same relative points.
    /// With <paramref name="allowCovered"/>, up to that many points may be hidden (confetti falling over a panel).
    /// </summary>
    public static void AssertPicture(LayoutHost layout, PngPixels image, string path, Vector2[] points, string what, int radius = 2, int allowCovered = 0)
    {
        var picture = layout.Picture(path);
        var misses = new List<string>();
        foreach (var point in points)
        {
            var expected = picture.Around(point.X * (picture.Width - 1), point.Y * (picture.Height - 1), (int)MathF.Ceiling(radius * picture.Width / layout.Rect(path).Width));
            var actual = image.Around(layout.Point(path, point), radius);
            if (!Close(expected, actual, 16))
            {
                misses.Add($"at {point} expected about {expected}, found {actual}");
            }
        }

        Assert.True(misses.Count <= allowCovered, $"{what}: {string.Join("; ", misses)}");
    }

    /// <summary>
    /// A plain-coloured widget shows its colour at most of the given points that nothing covers; with a
    /// <paramref name="search"/> above zero, anywhere within that many pixels of each (small things flying over it,
    /// like confetti, cover a point but seldom all round it).
    /// </summary>
    public static void AssertFlat(LayoutHost layout, PngPixels image, string path, Vector2[] points, float tolerance, string what, int allowCovered = 0, int search = 0)
    {
        var expected = Bytes(layout.Color(path));
        var misses = points
            .Select(p => layout.Point(path, p))
            .Where(p => search > 0 ? !PixelChecks.AnyAround(image, p, search, c => Close(expected, c, tolerance)) : !Close(expected, image.Around(p), tolerance))
            .Select(p => image.Around(p))
            .ToList();
        Assert.True(misses.Count <= allowCovered, $"{what}: expected about {expected}, found {string.Join(", ", misses)}");
    }
}
