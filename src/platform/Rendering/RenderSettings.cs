using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The mood of a scene: sky, sun, ambient light and linear distance fog. Each layout sets its own; the host reads
/// them every frame.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>Camera distance at which fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Camera distance at which fog hides everything.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.66f);

    /// <summary>Direction the sunlight travels (pointing away from the sun), kept normalised.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() < 1e-12f
            ? throw new ArgumentException("Sun direction must not be the zero vector.", nameof(SunDirection))
            : Vector3.Normalize(value);
    }

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    public float SunIntensity { get; set; } = 1f;

    /// <summary>Background where nothing is drawn (at the top of the screen when <see cref="SkyLowColor"/> is set).</summary>
    public Color SkyColor { get; set; } = new(0.62f, 0.8f, 0.96f);

    /// <summary>The background at the bottom of the screen, blended from <see cref="SkyColor"/> at the top; null for one colour.</summary>
    public Color? SkyLowColor { get; set; }

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the camera: 0 clear, 1 only fog.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
        {
            return 0;
        }

        return FogEnd <= FogStart ? (distance >= FogEnd ? 1 : 0) : MathX.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }
}
