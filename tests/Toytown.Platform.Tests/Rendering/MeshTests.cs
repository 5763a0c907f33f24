/*
 * Checks the geometry of the built-in meshes and of meshes put together with MeshBuilder: size,
 * normals, winding, colours and the split into chunks. Most tests build a mesh and walk its index
 * list three entries at a time, taking each group as one triangle. AssertOutwardWinding is the
 * shared winding check, also called by HiddenFacesTests. Expected vertex counts rest on a box
 * having 24 corners, four for each face, less the faces the builder leaves out.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The cylinder and capsule are two units tall and one wide; the plane is flat at y = 0, so its
    /// minimum and maximum share that height.
    /// </summary>
    public static TheoryData<MeshKind, Vector3, Vector3> PrimitiveBounds => new()
    {
        { MeshKind.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { MeshKind.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { MeshKind.Cylinder, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { MeshKind.Capsule, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { MeshKind.Plane, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f) },
        { MeshKind.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
    };

    private static Mesh Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Mesh.Cube,
        MeshKind.Sphere => Mesh.Sphere,
        MeshKind.Cylinder => Mesh.Cylinder,
        MeshKind.Capsule => Mesh.Capsule,
        MeshKind.Plane => Mesh.Plane,
        MeshKind.Cone => Mesh.Cone,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Every triangle must wind clockwise seen from outside: its cross product points away from the centre.</summary>
    internal static void AssertOutwardWinding(Mesh mesh, Vector3 inside)
    {
        // The mesh must be convex around the given inside point, or at least have each face turned
        // away from it; otherwise a correct triangle could fail the test.
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]];
            var b = p[idx[i + 1]];
            var c = p[idx[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle without area has a zero cross product and so no facing to test; it is
            // reported separately here.
            Assert.True(cross.LengthSquared() > 0, $"{mesh.Name}: triangle {i / 3} has no area");
            // The direction from the inside point to the triangle's middle stands for outward. For
            // the plane that direction lies within the surface and its dot product would be 0, so
            // straight up is used instead.
            var outward = mesh.Kind == MeshKind.Plane ? Vector3.UnitY : ((a + b + c) / 3) - inside;
            Assert.True(Vector3.Dot(cross, outward) > 0, $"{mesh.Name}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(PrimitiveBounds))]
    public void PrimitivesHaveTheirDocumentedSizeUnitNormalsAndOutwardFaces(MeshKind kind, Vector3 min, Vector3 max)
    {
        var mesh = Primitive(kind);
        Assert.Equal(kind, mesh.Kind);
        // Asking twice must give the same instance: primitives are shared, not rebuilt on each
        // read.
        Assert.Same(mesh, Primitive(kind));
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 1e-4f, $"min {mesh.Bounds.Min}");
        Assert.True(Vector3.Distance(max, mesh.Bounds.Max) < 1e-4f, $"max {mesh.Bounds.Max}");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        foreach (var i in mesh.Indices)
        {
            Assert.InRange(i, 0, mesh.VertexCount - 1);
        }

        AssertOutwardWinding(mesh, Vector3.Zero);
    }

    [Fact]
    public void BuilderKeepsEachBoxsPlacementAndColour()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), red)
            .AddBox(new Vector3(0, 1.25f, 0), new Vector3(1, 0.5f, 1), MathX.FromEuler(0, 45, 0), blue)
            .Build("house");

        // The roof block's bottom lies on the base's top, where nothing can see it: that face is left out.
        Assert.Equal(MeshKind.Composite, mesh.Kind);
        // The base keeps 24 corners and 12 triangles; the roof block loses one face, leaving 20
        // and 10. That makes 44 and 22.
        Assert.Equal(44, mesh.VertexCount);
        Assert.Equal(22, mesh.TriangleCount);
        // Vertices stand in the order the boxes were added, so the first 24 are the base's and the
        // rest the roof block's.
        Assert.All(mesh.Colors[..24].ToArray(), c => Assert.Equal(red, c));
        Assert.All(mesh.Colors[24..].ToArray(), c => Assert.Equal(blue, c));
        Assert.DoesNotContain(Enumerable.Range(24, 20), i => mesh.Normals[i].Y < -0.99f);

        // The turned roof block reaches out to half its diagonal.
        var reach = MathF.Sqrt(0.5f);
        // The base, 2 wide about 0, sets the X limit of -1; the roof block's top is at 1.25 + 0.25
        // = 1.5.
        Assert.Equal(-1f, mesh.Bounds.Min.X, 4);
        Assert.Equal(1.5f, mesh.Bounds.Max.Y, 4);
        Assert.True(mesh.Bounds.Max.Z < 1.0001f && mesh.Bounds.Max.Z >= reach - 1e-4f);

        // Each box is convex around its own centre.
        var roofOnly = new MeshBuilder().AddBox(new Vector3(0, 1.25f, 0), new Vector3(1, 0.5f, 1), MathX.FromEuler(0, 45, 0), blue).Build();
        AssertOutwardWinding(roofOnly, new Vector3(0, 1.25f, 0));
    }

    [Fact]
    public void AddingAMirroredCopyKeepsFacesPointingOut()
    {
        // A negative scale on one axis mirrors the sphere, which would turn each triangle's
        // winding inside out if the builder did not allow for it. The radius of 0.5 becomes 1
        // along X, so around x = 3 the bounds run from 2 to 4.
        var mesh = new MeshBuilder().AddMesh(Mesh.Sphere, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0), new Color(0, 1, 0)).Build("tree top");
        AssertOutwardWinding(mesh, new Vector3(3, 0, 0));
        Assert.Equal(2f, mesh.Bounds.Min.X, 4);
        Assert.Equal(4f, mesh.Bounds.Max.X, 4);
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(new Color(0, 1, 0), c));
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void APanelIsTwoTrianglesOfItsSizeFacingTheWayAsked(float x, float y, float z)
    {
        var facing = new Vector3(x, y, z);
        var center = new Vector3(2, 3, 4);
        var mesh = new MeshBuilder().AddPanel(center, facing, Vector3.UnitY, new Vector2(1.2f, 0.8f), new Color(0.5f, 0.7f, 1f)).Build("window");

        Assert.Equal((4, 2), (mesh.VertexCount, mesh.TriangleCount));
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(facing, n));
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var cross = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(Vector3.Dot(cross, facing) > 0, $"triangle {i / 3} faces away");
        }

        var size = mesh.Bounds.Size;
        Assert.Equal(0.8f, size.Y, 4);
        // The panel faces along X or Z, so its extent on that axis is 0 and the sum is its width
        // whichever way it faces.
        Assert.Equal(1.2f, size.X + size.Z, 4);
        Assert.Equal(center, mesh.Bounds.Center);
        // Facing straight along the up direction leaves no sideways axis to lay the width on, so
        // the builder refuses.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().AddPanel(center, Vector3.UnitY, Vector3.UnitY, Vector2.One, Color.White));
    }

    [Fact]
    public void BuildingNothingIsRefusedWithTheMeshName()
    {
        var empty = Assert.Throws<InvalidOperationException>(() => new MeshBuilder().Build("nothing"));
        Assert.Contains("nothing", empty.Message);
    }

    /// <summary>
    /// Ten boxes have 240 vertices and fit one chunk; 3000 have 72,000 and need two at 65,535. With
    /// a limit of 100, the 2400 vertices fill exactly 24 chunks of 25 faces each, so a cut may fall
    /// in the middle of a box.
    /// </summary>
    [Theory]
    [InlineData(10, 1000, 1)]
    [InlineData(3000, 65535, 2)]
    [InlineData(100, 100, 24)]
    public void LargeMeshesAreCutIntoSixteenBitChunksThatKeepEveryTriangle(int boxes, int maxVertices, int expectedChunks)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < boxes; i++)
        {
            // Apart from each other, so that no face is hidden against a neighbour and every box keeps its 24 corners.
            builder.AddBox(new Vector3(i * 1.5f, 0, 0), Vector3.One, new Color(i % 2, 0, 0));
        }

        var mesh = builder.Build("city ground");
        Assert.Equal(boxes * 24, mesh.VertexCount);
        // At the standard limit the mesh's own Chunks are tested; any other limit is cut on demand
        // with MakeChunks.
        var chunks = maxVertices == Mesh.MaxChunkVertices ? mesh.Chunks : mesh.MakeChunks(maxVertices);
        Assert.Equal(expectedChunks, chunks.Count);
        Assert.Equal(mesh.TriangleCount, chunks.Sum(c => c.TriangleCount));

        // Triangle for triangle, the chunks reproduce the same corners, normals and colours.
        var t = 0;
        // The counter t runs on across chunks without a reset, so the chunks must follow one
        // another in the mesh's index order. Vertex numbers differ, as each chunk counts from its
        // own start, so the corners' data are compared instead.
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.VertexCount, 1, maxVertices);
            for (var i = 0; i < chunk.Indices.Length; i++, t++)
            {
                var source = mesh.Indices[t];
                var local = chunk.Indices[i];
                Assert.Equal(mesh.Positions[source], chunk.Positions[local]);
                Assert.Equal(mesh.Normals[source], chunk.Normals[local]);
                Assert.Equal(mesh.Colors[source], chunk.Colors[local]);
            }
        }
    }
}
