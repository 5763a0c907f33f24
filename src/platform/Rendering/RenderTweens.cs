namespace Toytown.Platform;

/// <summary>One-line tweens of render values: material and world-text colours, a virtual camera's lens.</summary>
public static class RenderTweens
{
    /// <summary>Tweens the material's colour; the material is the tween's target (kill the tweens on it to stop this).</summary>
    public static Tween ColorTo(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweens.Color(material, () => material.Color, c => material.Color = c, end, duration);
    }

    public static Tween ColorTo(this WorldText text, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tweens.Color(text, () => text.Color, c => text.Color = c, end, duration);
    }

    /// <summary>Tweens the lens field of view in degrees; the main camera follows while this camera is live.</summary>
    public static Tween FieldOfViewTo(this VirtualCamera camera, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Tweens.To(camera, () => camera.FieldOfView, v => camera.FieldOfView = Math.Clamp(v, 1f, 179f), end, duration);
    }
}
