namespace Toytown.Platform;

/// <summary>Size of the drawing surface in window pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Window pixels per logical pixel (high-DPI displays report more than 1).</summary>
    public float DpiScale { get; set; } = 1f;

    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
