using System.Numerics;

namespace Toytown.Desktop;

/// <summary>The light, ambient and fog a frame is drawn with (engine space). A value, read anew every frame.</summary>
internal readonly record struct SceneLighting
{
    public SceneLighting()
    {
    }

    /// <summary>The direction the light travels (from the sun towards the ground).</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    public Platform.Color LightColor { get; init; } = new(1f, 0.93f, 0.82f);

    /// <summary>Ambient light from above (sky side).</summary>
    public Platform.Color Ambient { get; init; } = new(0.42f, 0.45f, 0.55f);

    /// <summary>Ambient light from below, blended by the normal's height.</summary>
    public Platform.Color GroundAmbient { get; init; } = new(0.30f, 0.28f, 0.30f);

    public Platform.Color FogColor { get; init; } = new(0.72f, 0.84f, 0.96f);

    public float FogStart { get; init; } = 60f;

    public float FogEnd { get; init; } = 160f;

    public bool FogEnabled { get; init; } = true;

    public Platform.Color Sky { get; init; } = new(0.62f, 0.80f, 0.97f);

    /// <summary>The sky at the bottom of the screen, blended from <see cref="Sky"/> at the top.</summary>
    public Platform.Color SkyLow { get; init; } = new(0.62f, 0.80f, 0.97f);

    public float ShadowStrength { get; init; } = 0.45f;
}
