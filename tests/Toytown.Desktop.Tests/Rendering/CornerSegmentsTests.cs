namespace Toytown.Desktop;

/// <summary>Rounded corners take as few segments as keep them round to the eye: no chord strays a quarter pixel from the arc.</summary>
public sealed class CornerSegmentsTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(24f)]
    [InlineData(40f)]
    [InlineData(120f)]
    public void Every_chord_stays_within_a_quarter_pixel_of_the_arc(float radius)
    {
        var segments = WidgetPainter.CornerSegments(radius);
        var sagitta = radius * (1f - MathF.Cos(MathF.PI / 4f / segments));
        Assert.InRange(segments, 3, 16);
        Assert.True(sagitta <= 0.25f + 1e-4f || segments == 16, $"{segments} segments leave {sagitta:0.00} px between chord and arc at radius {radius}");

        // One segment fewer would not do: the count is the least that keeps the corner round.
        var fewer = radius * (1f - MathF.Cos(MathF.PI / 4f / (segments - 1)));
        Assert.True(segments == 3 || fewer > 0.25f, $"{segments - 1} segments would do at radius {radius}");
    }
}
