using System.Numerics;

namespace Toytown.Desktop;

/// <summary>
/// What the camera sees, in engine space, for leaving out moving things that stand wholly outside the picture
/// (the close view sees a corner of the city; the rest need not be sent to the GL stack at all). A thing is
/// tested by the sphere around its mesh's bounds, so nothing that reaches into the picture is left out.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;

    public ViewFrustum(CameraView camera, float aspect)
    {
        _position = camera.Position;
        _forward = Vector3.Normalize(camera.Forward);

        // The engine's space is left-handed: up × forward points right.
        _right = Vector3.Normalize(Vector3.Cross(camera.Up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _near = camera.Near;
        _far = camera.Far;
        _tanY = MathF.Tan(camera.FieldOfView * Platform.MathX.Deg2Rad / 2f);
        _tanX = _tanY * Math.Max(aspect, 0.01f);
        _secY = MathF.Sqrt(1f + (_tanY * _tanY));
        _secX = MathF.Sqrt(1f + (_tanX * _tanX));
    }

    /// <summary>True unless the sphere around the mesh's bounds, placed by <paramref name="world"/>, lies wholly outside the view.</summary>
    public bool Sees(Platform.Mesh mesh, in Matrix4x4 world)
    {
        var bounds = mesh.Bounds;
        var centre = Vector3.Transform(bounds.Center, world);
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return Sees(centre, bounds.Extents.Length() * scale);
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var offset = centre - _position;
        var depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius)
        {
            return false;
        }

        // A plane through the eye at half the field of view: the sphere is outside when its centre lies
        // further out than the plane by more than its radius (sec = 1 / cos of the half angle).
        return MathF.Abs(Vector3.Dot(offset, _right)) <= (depth * _tanX) + (radius * _secX)
            && MathF.Abs(Vector3.Dot(offset, _up)) <= (depth * _tanY) + (radius * _secY);
    }
}
