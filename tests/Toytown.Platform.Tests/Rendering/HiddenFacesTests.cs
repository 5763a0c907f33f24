using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

/// <summary>
/// A built composite leaves out the faces nothing can see (inside another part or pressed against it, and
/// undersides when asked) and keeps every face on the outside of its parts, with the bounds of all its parts.
/// </summary>
public sealed class HiddenFacesTests
{
    private static readonly Color White = Color.White;

    public static TheoryData<string, Action<MeshBuilder>, int> Cases => new()
    {
        // Apart: nothing touches, all twelve triangles of each box stay.
        { "apart", b => b.AddBox(Vector3.Zero, Vector3.One, White).AddBox(new Vector3(2, 0, 0), Vector3.One, White), 24 },
        // Side by side: the two faces between them go.
        { "side by side", b => b.AddBox(Vector3.Zero, Vector3.One, White).AddBox(new Vector3(1, 0, 0), Vector3.One, White), 20 },
        // A small box against a big one's side: its face goes, the big face it covers only in part stays.
        { "small against big", b => b.AddBox(Vector3.Zero, new Vector3(2, 2, 2), White).AddBox(new Vector3(1.25f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), White), 22 },
        // Wholly inside: every face of the inner box goes.
        { "inside", b => b.AddBox(Vector3.Zero, new Vector3(2, 2, 2), White).AddBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), White), 12 },
        // Sunk in with its top flush with the big box's top: that top faces the same way and stays (the picture
        // must not change where two faces meet in one plane), its other five faces go.
        { "flush top", b => b.AddBox(Vector3.Zero, new Vector3(2, 2, 2), White).AddBox(new Vector3(0, 0.75f, 0), new Vector3(0.5f, 0.5f, 0.5f), White), 14 },
        // Poking out through a wall: its inner end lies inside and goes; the faces that cross the wall stay.
        { "poking out", b => b.AddBox(Vector3.Zero, new Vector3(2, 2, 2), White).AddBox(new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), White), 22 },
        // Two copies of one box: neither hides the other, as every face is flush and facing the same way.
        { "twins", b => b.AddBox(Vector3.Zero, Vector3.One, White).AddBox(Vector3.Zero, Vector3.One, White), 24 },
        // A neck in a round head: its top lies inside the ball's faces and goes, its sides stick out and stay.
        { "neck in a head", b => b.AddMesh(Mesh.Sphere, Matrix4x4.CreateScale(1f), White).AddBox(new Vector3(0, -0.4f, 0), new Vector3(0.2f, 0.4f, 0.2f), White), Mesh.Sphere.TriangleCount + 10 },
        // A face inside the true sphere but outside its flat facets would show through them: it stays.
        { "outside the facets", b => b.AddMesh(Mesh.CoarseSphere, Matrix4x4.Identity, White).AddBox(new Vector3(0, 0, 0.4955f), new Vector3(0.002f, 0.002f, 0.002f), White), Mesh.CoarseSphere.TriangleCount + 12 },
        // Panels and copied composites hide nothing, but are hidden like any face.
        { "panel inside", b => b.AddBox(Vector3.Zero, Vector3.One, White).AddPanel(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, new Vector2(0.5f), White), 12 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Faces_nothing_can_see_are_left_out(string name, Action<MeshBuilder> build, int triangles)
    {
        var builder = new MeshBuilder();
        build(builder);
        var mesh = builder.Build(name);
        Assert.Equal(triangles, mesh.TriangleCount);

        // What is left out is left out with its corners: every vertex is used by a triangle.
        var used = new HashSet<int>(mesh.Indices.ToArray());
        Assert.Equal(mesh.VertexCount, used.Count);
    }

    [Fact]
    public void Undersides_go_only_when_asked_and_only_where_they_point_straight_down()
    {
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        void Build(MeshBuilder b) => b.AddBox(new Vector3(0, 0.5f, 0), Vector3.One, White).AddBox(new Vector3(3, 0.5f, 0), Vector3.One, tilted, White);

        var kept = new MeshBuilder();
        Build(kept);
        Assert.Equal(24, kept.Build("kept").TriangleCount);

        var omitted = new MeshBuilder { OmitUndersides = true };
        Build(omitted);
        var mesh = omitted.Build("omitted");
        Assert.Equal(22, mesh.TriangleCount);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var n = Vector3.Normalize(Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a));
            Assert.True(n.Y > -0.999f, $"triangle {t / 3} faces the ground");
        }
    }

    [Fact]
    public void The_bounds_are_those_of_every_part_even_where_only_a_top_is_left()
    {
        // A road slab between two kerbs: its sides are pressed against them and its bottom is an underside,
        // so only its top is drawn, yet the shape still reaches down to the ground.
        var builder = new MeshBuilder { OmitUndersides = true };
        builder.AddBox(new Vector3(0, 0.01f, 0), new Vector3(2, 0.02f, 2), White);
        builder.AddBox(new Vector3(-1.25f, 0.1f, 0), new Vector3(0.5f, 0.2f, 2), White);
        builder.AddBox(new Vector3(1.25f, 0.1f, 0), new Vector3(0.5f, 0.2f, 2), White);
        var mesh = builder.Build("road");

        Assert.Equal(new Vector3(-1.5f, 0, -1), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1.5f, 0.2f, 1), mesh.Bounds.Max);

        // Slab: top and the two open ends; each kerb: its five faces but the bottom.
        Assert.Equal(6 + 10 + 10, mesh.TriangleCount);
    }

    [Fact]
    public void Coarser_round_primitives_keep_the_size_and_outward_faces_of_the_round_ones()
    {
        Assert.Equal(Mesh.Cylinder.Bounds, Mesh.CoarseCylinder.Bounds);
        Assert.Equal(Mesh.Sphere.Bounds.Min.Y, Mesh.SmallSphere.Bounds.Min.Y, 5);
        Assert.Equal(Mesh.Sphere.Bounds.Max.X, Mesh.SmallSphere.Bounds.Max.X, 5);
        Assert.Equal(Mesh.Sphere.Bounds.Max.Z, Mesh.SmallSphere.Bounds.Max.Z, 5);
        Assert.True(Mesh.CoarseCylinder.TriangleCount * 2 <= Mesh.Cylinder.TriangleCount);
        Assert.True(Mesh.SmallSphere.TriangleCount * 2 <= Mesh.Sphere.TriangleCount);
        MeshTests.AssertOutwardWinding(Mesh.CoarseCylinder, Vector3.Zero);
        MeshTests.AssertOutwardWinding(Mesh.SmallSphere, Vector3.Zero);

        var disc = Mesh.Disc;
        Assert.Equal(new Vector3(-0.5f, 0, -0.5f), disc.Bounds.Min);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), disc.Bounds.Max);
        Assert.Equal(16, disc.VertexCount);
        Assert.Equal(14, disc.TriangleCount);
        MeshTests.AssertOutwardWinding(disc, Vector3.Zero);
    }
}
