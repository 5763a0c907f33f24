using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A perspective camera. The one tagged "MainCamera" is what the window draws and what screen-point
/// rays and world-to-screen conversions use. Screen points are window pixels from the top left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    public float Aspect => Engine.Screen.Aspect;

    /// <summary>World to view space, with the view looking down +Z (left-handed).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalRigid();

    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Screen point of a world position: x, y in pixels from the top left, z the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, view.Z);
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = Engine.Screen;
        return new Vector3((ndc.X + 1) * 0.5f * screen.Width, (1 - ndc.Y) * 0.5f * screen.Height, view.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        var ndcX = (screenPoint.X / screen.Width * 2) - 1;
        var ndcY = 1 - (screenPoint.Y / screen.Height * 2);
        var tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, direction);
    }

    protected internal override void OnEnable() => Engine.Render.Register(this);

    protected internal override void OnDisable() => Engine.Render.Unregister(this);
}
