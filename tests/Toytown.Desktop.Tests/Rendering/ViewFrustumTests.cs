using System.Numerics;

namespace Toytown.Desktop;

/// <summary>
/// Leaving out what the view cannot see: a camera 20 units back looking along +Z with a 40° field of view on a
/// 16:9 picture sees 7.3 units up and 12.9 units across at the origin's depth.
/// </summary>
public sealed class ViewFrustumTests
{
    private static readonly ViewFrustum View = new(new CameraView(new Vector3(0, 0, -20), Vector3.UnitZ, Vector3.UnitY, 40f, 0.3f, 100f), 16f / 9f);

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)] // the middle of the picture
    [InlineData(12f, 0f, 0f, 0.5f, true)] // near the right edge
    [InlineData(-12f, 0f, 0f, 0.5f, true)] // near the left edge
    [InlineData(0f, 7f, 0f, 0.5f, true)] // near the top
    [InlineData(14f, 0f, 0f, 0.5f, false)] // past the right edge
    [InlineData(-14f, 0f, 0f, 0.5f, false)] // past the left edge
    [InlineData(0f, -8f, 0f, 0.5f, false)] // below the bottom edge
    [InlineData(14f, 0f, 0f, 1.5f, true)] // its centre is out, but it reaches in
    [InlineData(0f, 0f, -25f, 1f, false)] // behind the camera
    [InlineData(0f, 0f, -19.5f, 1f, true)] // at the camera, reaching past the near plane
    [InlineData(0f, 0f, 85f, 1f, false)] // beyond the far plane
    public void Things_are_kept_while_any_part_of_their_sphere_is_in_view(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void A_mesh_is_tested_by_the_sphere_around_its_bounds_as_placed_and_scaled()
    {
        var box = Platform.Mesh.Cube;
        Assert.False(View.Sees(box, Matrix4x4.CreateTranslation(15f, 0, 0)));
        Assert.True(View.Sees(box, Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(15f, 0, 0)));
        Assert.True(View.Sees(box, Matrix4x4.CreateTranslation(0, 0, 5f)));
    }
}
