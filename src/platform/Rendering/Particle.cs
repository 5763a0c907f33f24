using System.Numerics;

namespace Toytown.Platform;

/// <summary>One live particle as the host draws it, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Edge length (or diameter) now, after the size-over-life change.</summary>
    public float Size { get; internal set; }

    /// <summary>Colour now, after the colour-over-life change and fade.</summary>
    public Color Color { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : MathX.Clamp01(Age / Lifetime);

    internal float StartSize { get; set; }

    internal Color StartColor { get; set; }
}
