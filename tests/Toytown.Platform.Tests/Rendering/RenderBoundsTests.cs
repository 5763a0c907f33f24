using System.Numerics;

namespace Toytown.Platform.Tests.Rendering;

/// <summary>A ray against a renderer's box: through it, past it, short of it, from inside it and along a face's plane.</summary>
public sealed class RenderBoundsTests
{
    private static readonly RenderBounds Box = new(new Vector3(0, 0, 0), new Vector3(2, 4, 2));

    [Theory]
    [InlineData(-5f, 1f, 1f, 1f, 0f, 0f, 10f, true)] // straight through
    [InlineData(-5f, 1f, 1f, 1f, 0f, 0f, 4.9f, false)] // stops short of the near face
    [InlineData(-5f, 1f, 1f, -1f, 0f, 0f, 10f, false)] // points away
    [InlineData(-5f, 5f, 1f, 1f, 0f, 0f, 10f, false)] // passes over the top
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f, 0.1f, true)] // starts inside
    [InlineData(3f, 1f, 1f, 0f, 0f, 1f, 10f, false)] // parallel to the box, beside it
    [InlineData(1f, 10f, -10f, 0f, -0.6f, 0.8f, 20f, true)] // a camera's slanted view down onto it
    public void ARayCrossesTheBoxOnlyWhereItEntersItWithinItsLength(float ox, float oy, float oz, float dx, float dy, float dz, float length, bool crosses) =>
        Assert.Equal(crosses, Box.Crosses(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)), length));
}
