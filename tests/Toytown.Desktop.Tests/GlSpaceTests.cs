/*
 * Checks the conversion of points, transforms and per-instance data from the engine's space to
 * OpenGL's, where Z changes sign, and the winding test for mesh faces. The expected values come
 * from transforming in engine space first and converting afterwards, or are written out by hand.
 */
using System.Numerics;

namespace Toytown.Desktop;

/// <summary>The crossing from the engine's left-handed world to OpenGL's right-handed one.</summary>
public sealed class GlSpaceTests
{
    /// <summary>
    /// Uneven and even scales, with no yaw, a positive and a negative one.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Placements => new()
    {
        { new Vector3(1, 2, 3), new Vector3(10, 20, 30), 0f },
        { new Vector3(0.5f, 4, 0.5f), new Vector3(-3, 0, 7), 1.1f },
        { new Vector3(2, 2, 2), new Vector3(0, 5, -9), -2.4f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void MirroredTransformPlacesMirroredPointsWhereTheEngineDoes(Vector3 scale, Vector3 translation, float yaw)
    {
        // System.Numerics multiplies row vectors from the left, so this scales first, then
        // rotates, then translates.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(yaw, yaw * 0.3f, 0.2f) * Matrix4x4.CreateTranslation(translation);
        var gl = GlSpace.Transform(world);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.5f, 0.5f) })
        {
            // Transforming and then mirroring must equal mirroring and then transforming with the
            // converted matrix.
            var expected = GlSpace.Point(Vector3.Transform(local, world));
            var actual = Vector3.Transform(GlSpace.Point(local), gl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {expected} vs {actual}");
        }

        // An unchanged determinant sign means the converted matrix adds no reflection of its own,
        // which would reverse the triangles' winding.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(gl.GetDeterminant()));
    }

    [Fact]
    public void InstanceMatrixCarriesTheColourInItsSpareRow()
    {
        var world = Matrix4x4.CreateTranslation(4, 5, 6);
        var m = GlSpace.Instance(world, new Platform.Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (m.M41, m.M42, m.M43, m.M44));
        // The translation sits in the fourth column here, with Z turned from 6 to -6.
        Assert.Equal((4f, 5f, -6f), (m.M14, m.M24, m.M34));

        // The buffer the instanced draws fill reads each column as an attribute, its colour channel fourth.
        var attributes = GlSpace.InstanceAttributes(world, new Platform.Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (attributes.M14, attributes.M24, attributes.M34, attributes.M44));
        Assert.Equal((4f, 5f, -6f), (attributes.M41, attributes.M42, attributes.M43));
    }

    [Fact]
    public void FacesOutIsTrueForCounterClockwiseSeenFromTheNormalSide()
    {
        // X cross Y is +Z, so this order faces the given normal; swapping the two corners gives -Z
        // and must be refused.
        Assert.True(GpuMesh.FacesOut(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ));
        Assert.False(GpuMesh.FacesOut(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ));
    }
}
