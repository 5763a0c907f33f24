namespace Toytown.Platform;

/// <summary>Tweens of a camera's lens.</summary>
public static class CameraTweens
{
    /// <summary>Changes the vertical field of view to <paramref name="end"/> degrees.</summary>
    public static Tween FieldOfViewTo(this Camera camera, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return OwnedValueTween<Camera, float>.Start(camera.Engine.Tweens, camera, camera, static c => c.FieldOfView, static (c, v) => c.FieldOfView = v, end, duration, Interpolate.Float);
    }
}
