namespace Toytown.Platform;

/// <summary>
/// One-line tweens of render values: material, renderer tint and world-text colours, a virtual camera's lens. The accessors
/// are static and take the owner, so starting one (a flash with every tap) makes no closures.
/// </summary>
public static class RenderTweens
{
    /// <summary>Tweens the material's colour; the material is the tween's target (kill the tweens on it to stop this).</summary>
    public static Tween ColorTo(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return OwnedValueTween<Material, Color>.Start(Tweens.EngineOf(material).Tweens, material, material, static m => m.Color, static (m, c) => m.Color = c, end, duration, Interpolate.Colour);
    }

    /// <summary>Tweens the renderer's <see cref="MeshRenderer.Tint"/>; the renderer is the tween's target.</summary>
    public static Tween TintTo(this MeshRenderer renderer, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return OwnedValueTween<MeshRenderer, Color>.Start(renderer.Engine.Tweens, renderer, renderer, static r => r.Tint, static (r, c) => r.Tint = c, end, duration, Interpolate.Colour);
    }

    public static Tween ColorTo(this WorldText text, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return OwnedValueTween<WorldText, Color>.Start(text.Engine.Tweens, text, text, static t => t.Color, static (t, c) => t.Color = c, end, duration, Interpolate.Colour);
    }

    /// <summary>Tweens the lens field of view in degrees; the main camera follows while this camera is live.</summary>
    public static Tween FieldOfViewTo(this VirtualCamera camera, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return OwnedValueTween<VirtualCamera, float>.Start(camera.Engine.Tweens, camera, camera, static c => c.FieldOfView, static (c, v) => c.FieldOfView = Math.Clamp(v, 1f, 179f), end, duration, Interpolate.Float);
    }
}
