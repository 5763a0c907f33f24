using System.Numerics;

namespace Toytown.Desktop;

/// <summary>Where the frame is seen from, in engine space.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far)
{
    public static CameraView Default => new(new Vector3(0, 30, -30), Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.Normalize(new Vector3(0, 1, 1)), 50f, 0.3f, 1000f);

    /// <summary>Pixels one world unit covers one unit in front of a camera of <paramref name="fieldOfView"/> degrees, in a picture <paramref name="viewHeight"/> pixels tall.</summary>
    public static float PixelsPerUnitAtOne(float fieldOfView, float viewHeight) =>
        viewHeight / (2f * MathF.Tan(fieldOfView * Platform.MathX.Deg2Rad / 2f));

    public Raylib_cs.Camera3D ToRaylib() => new(
        GlSpace.Point(Position),
        GlSpace.Point(Position + Forward),
        GlSpace.Point(Up),
        FieldOfView,
        Raylib_cs.CameraProjection.Perspective);
}
