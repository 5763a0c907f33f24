using System.Numerics;

namespace Toytown.Desktop;

/// <summary>
/// The engine's world is left-handed (+Z forward); OpenGL's is right-handed. Every position, direction and
/// transform crosses over by mirroring Z, which keeps the picture the right way round. Transforms are
/// conjugated (mirror, transform, mirror) so their determinant, and so the triangles' winding, is kept.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Mirror · M · mirror, in System.Numerics' row-vector layout.</summary>
    public static Matrix4x4 Transform(in Matrix4x4 m)
    {
        var g = m;
        g.M13 = -m.M13;
        g.M23 = -m.M23;
        g.M31 = -m.M31;
        g.M32 = -m.M32;
        g.M43 = -m.M43;
        return g;
    }

    /// <summary>
    /// The matrix raylib takes for one instance (column-major, so the transpose of System.Numerics' layout),
    /// with the instance colour in the spare bottom row that the instanced shader reads back.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 engineWorld, Platform.Color color) => Matrix4x4.Transpose(InstanceAttributes(engineWorld, color));

    /// <summary>
    /// One instance as the instanced shader's four transform attributes read it straight from a buffer: the GL
    /// matrix's columns one after another, each with a channel of the colour in its fourth place. This is the
    /// memory raylib sends for <see cref="Instance"/>, which it reorders from its matrix layout on the way.
    /// </summary>
    public static Matrix4x4 InstanceAttributes(in Matrix4x4 engineWorld, Platform.Color color)
    {
        var g = Transform(engineWorld);
        return new Matrix4x4(
            g.M11, g.M12, g.M13, color.R,
            g.M21, g.M22, g.M23, color.G,
            g.M31, g.M32, g.M33, color.B,
            g.M41, g.M42, g.M43, color.A);
    }
}
