namespace Toytown.Platform;

/// <summary>Tweens of a camera's lens.</summary>
public static class CameraTweens
{
    /// <summary>Changes the vertical field of view to <paramref name="end"/> degrees.</summary>
    public static Tween FieldOfViewTo(this Camera camera, float end, float duration) =>
        Tweens.To(camera, () => camera.FieldOfView, v => camera.FieldOfView = v, end, duration);
}
