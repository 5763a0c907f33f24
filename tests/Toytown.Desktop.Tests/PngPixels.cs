/*
 * Decodes an image file into a managed array once, then answers colour questions from that copy: a
 * single pixel, the average round a point, a count within a rectangle, or the number of different
 * colours. Load is the only way to get an instance, and nothing changes the pixels afterwards.
 */
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>A PNG read into memory through raylib's image loader (no window needed).</summary>
internal sealed unsafe class PngPixels
{
    /// <summary>
    /// Row by row from the top: pixel (x, y) sits at y * Width + x.
    /// </summary>
    private readonly Color[] _pixels;

    private PngPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load through null data, not an exception.
        if (image.Data is null)
        {
            throw new InvalidOperationException($"{path} is not a readable image");
        }

        try
        {
            var colors = Raylib.LoadImageColors(image);
            // Copied out of native memory, so both raylib buffers can be freed before the result
            // is used.
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = colors[i];
            }

            Raylib.UnloadImageColors(colors);
            return new PngPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Fractions are cut off and points outside take the nearest edge pixel: in a picture 100 wide,
    /// x = 100.7 reads column 99.
    /// </summary>
    public Color At(float x, float y) => _pixels[(Math.Clamp((int)y, 0, Height - 1) * Width) + Math.Clamp((int)x, 0, Width - 1)];

    /// <summary>Average of a small square around a point, so one stray pixel (an edge, a lane mark) does not decide.</summary>
    public (float R, float G, float B) Around(float x, float y, int radius = 2)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                // Near an edge, At repeats border pixels, so n is still 25 for radius 2.
                var c = At(x + dx, y + dy);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    public (float R, float G, float B) Around((float X, float Y) point, int radius = 2) => Around(point.X, point.Y, radius);

    /// <summary>How many pixels inside a screen rectangle pass <paramref name="match"/>.</summary>
    public int Count(Platform.Rect rect, Func<(float R, float G, float B), bool> match)
    {
        var n = 0;
        // Clipped to the picture, end excluded: Y 10.6 to YMax 20.9 covers rows 10 to 19.
        for (var y = Math.Max(0, (int)rect.Y); y < Math.Min(Height, (int)rect.YMax); y++)
        {
            for (var x = Math.Max(0, (int)rect.X); x < Math.Min(Width, (int)rect.XMax); x++)
            {
                var c = _pixels[(y * Width) + x];
                if (match((c.R, c.G, c.B)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Packs red, green and blue into one integer; alpha is ignored.
    /// </summary>
    public int DistinctColors() => _pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();
}
