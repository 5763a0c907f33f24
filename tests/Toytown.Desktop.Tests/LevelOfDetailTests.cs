using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Level of detail for small characters: a mesh with a low-detail stand-in is drawn with it while it stands
/// under the stand-in's pixel height on screen, and as itself once the camera comes close; a mesh too big for
/// 16-bit indices is drawn in chunks rather than failing.
/// </summary>
public sealed class LevelOfDetailTests
{
    private static readonly Platform.Mesh Tiny = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Platform.Color.White).Build("tiny");

    // The stand-in has a stand-in of its own below 8 pixels.
    private static readonly Platform.Mesh Coarse = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Platform.Color.White).Build("coarse").WithLowDetail(Tiny, 8f);

    // A part one unit tall whose stand-in takes over below 24 pixels.
    private static readonly Platform.Mesh Fine = new MeshBuilder().AddMesh(Platform.Mesh.Sphere, Matrix4x4.Identity, Platform.Color.White).Build("fine").WithLowDetail(Coarse, 24f);

    [Theory]
    [InlineData(100f, 1f, "coarse")]
    [InlineData(300f, 1f, "tiny")]
    [InlineData(300f, 4f, "coarse")]
    [InlineData(10f, 1f, "fine")]
    [InlineData(100f, 8f, "fine")]
    [InlineData(-5f, 1f, "fine")]
    public void The_stand_in_is_drawn_only_while_the_part_is_small_on_screen(float distance, float scale, string drawn)
    {
        // 1080 pixels over a 40 degree view: about 1,480 pixels a unit at distance 1.
        var camera = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 40f, 0.3f, 1000f);
        var perUnit = 1080f / (2f * MathF.Tan(20f * MathX.Deg2Rad));
        var item = new DrawItem(null, Fine, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 0, distance), Platform.Color.White, CastsShadow: false);
        Assert.Equal(drawn, SceneRenderer.DetailFor(item, camera, perUnit).Name);
    }

    [Fact]
    public void A_shared_mesh_keeps_the_one_stand_in_it_was_given()
    {
        Assert.Same(Fine, Fine.WithLowDetail(Coarse, 24f));
        Assert.Throws<InvalidOperationException>(() => Fine.WithLowDetail(Platform.Mesh.Cube, 24f));
        Assert.Throws<ArgumentException>(() => Platform.Mesh.Cube.WithLowDetail(Fine, 10f));

        // A chain must shrink: a stand-in whose own takes over at as many pixels or more, or one that leads back, is refused.
        var top = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Platform.Color.White).Build("top");
        Assert.Throws<ArgumentException>(() => top.WithLowDetail(Coarse, 8f));
        Assert.Throws<ArgumentException>(() => Tiny.WithLowDetail(Fine, 4f));
        Assert.Same(top, top.WithLowDetail(Coarse, 30f));
    }
}
