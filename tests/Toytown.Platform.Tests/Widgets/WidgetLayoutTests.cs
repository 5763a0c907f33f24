/*
 * Checks how anchors, pivot, size and canvas scale become a place in the window. Widgets are laid
 * out in reference units with y up, while screen results are window pixels with y down, so
 * expected values flip y and multiply by the scale. The results are read straight from properties
 * without running a frame, so they must follow the latest change. Rectangles go through one helper
 * that compares them field by field.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class WidgetLayoutTests
{
    private const float Tolerance = 0.01f;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void CornerAnchoredWidgetKeepsItsMarginsScaledToTheWindow(int width, int height)
    {
        using var f = new WidgetFixture(width, height);
        // Width alone gives the scale here because both windows have the reference shape of 16:9.
        var scale = width / 1920f;
        var widget = new GameObject(f.Engine, "badge", f.CanvasObject.Transform).AddComponent<Image>();
        widget.AnchorMin = widget.AnchorMax = new Vector2(1, 1);
        widget.Pivot = new Vector2(1, 1);
        widget.SizeDelta = new Vector2(200, 100);
        widget.AnchoredPosition = new Vector2(-20, -10);

        // The right edge is 20 in from the window's and the width is 200, so the left edge is 220
        // in. At 1280 × 720 that is about x 1133.3, y 6.7, size 133.3 × 66.7.
        AssertRect(new Rect(width - (220 * scale), 10 * scale, 200 * scale, 100 * scale), widget.ScreenRect);
        Assert.Equal(scale, f.Canvas.ScaleFactor, Tolerance);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void StretchedChildFollowsItsParentsRectangle(int width, int height)
    {
        using var f = new WidgetFixture(width, height);
        var scale = width / 1920f;
        var panel = f.Add<Image>("panel", new Vector2(960, 540), new Vector2(800, 400));
        var bar = new GameObject(f.Engine, "bar", panel.Transform).AddComponent<Image>();
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // With the anchors stretched across the panel, the x size is added to the panel's width:
        // 800 - 40 = 760. The y anchors coincide, so 50 is the plain height.
        bar.SizeDelta = new Vector2(-40, 50);
        bar.AnchoredPosition = new Vector2(0, 20);

        // Panel spans reference x 560..1360, y 340..740 (y up); the bar sits 20 up from its bottom, 20 in from each side.
        AssertRect(new Rect(580 * scale, (1080 - 340 - 20 - 50) * scale, 760 * scale, 50 * scale), bar.ScreenRect);
        // Size stays in reference units, so it is the same for both windows.
        Assert.Equal(new Vector2(760, 50), bar.Size);
    }

    [Theory]
    [InlineData(0f, 1280f / 1920f)]
    [InlineData(1f, 1024f / 1080f)]
    [InlineData(0.5f, 0.79505f)]
    public void MatchBlendsWidthAndHeightRatios(float match, float expected)
    {
        using var f = new WidgetFixture(1280, 1024);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void ScaleAndRotationTurnAboutThePivot()
    {
        using var f = new WidgetFixture();
        var image = f.Add<Image>("stick", new Vector2(500, 500), new Vector2(200, 20));
        image.Pivot = Vector2.Zero;
        image.Transform.LocalScale = new Vector3(2, 2, 1);

        // Pivot at the bottom left: it grows right and up from (500, 500), i.e. up on the screen from y 580.
        AssertRect(new Rect(500, 580 - 40, 400, 40), image.ScreenRect);

        image.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A counterclockwise turn is positive in the transform but negative on the screen, where y
        // points down.
        Assert.Equal(-90, image.ScreenRotation, 2);
        Assert.Equal(new Vector2(500, 580), image.ScreenPivot);
        // Turned counterclockwise, the long side points up the screen.
        Assert.True(image.ContainsScreenPoint(new Vector2(490, 580 - 300)));
        // This point was inside before the turn, when the image covered x 500 to 900, y 540 to
        // 580. Now it covers x 460 to 500, y 180 to 580.
        Assert.False(image.ContainsScreenPoint(new Vector2(700, 570)));
    }

    [Fact]
    public void ScreenPivotSetterAndReparentingKeepTheScreenPlace()
    {
        using var f = new WidgetFixture(1280, 720);
        var target = f.Add<Image>("purse", new Vector2(1700, 1000), new Vector2(100, 100));
        var coin = f.Add<Image>("coin", new Vector2(200, 200), new Vector2(30, 30));

        // Setting the window point must work back through the canvas scale of 2/3 and the flipped
        // y to an anchored position.
        coin.ScreenPivot = new Vector2(640, 360);
        Assert.Equal(new Vector2(640, 360), coin.ScreenPivot);

        coin.SetParent(target.Transform, keepScreenPosition: true);
        Assert.Equal(target.Transform, coin.Transform.Parent);
        // Compared to two decimals, as the place is worked out again relative to the new parent
        // and may pick up rounding.
        Assert.Equal(640, coin.ScreenPivot.X, 2);
        Assert.Equal(360, coin.ScreenPivot.Y, 2);

        // Centre anchors and no offset put the coin's pivot on the purse's.
        coin.AnchorMin = coin.AnchorMax = new Vector2(0.5f, 0.5f);
        coin.AnchoredPosition = Vector2.Zero;
        Assert.Equal(target.ScreenPivot, coin.ScreenPivot);
    }

    [Fact]
    public void AnchoredPositionLivesInTheLocalPosition()
    {
        using var f = new WidgetFixture();
        var image = f.Add<Image>("a", new Vector2(10, 20), new Vector2(5, 5));
        // Both properties show one position, so code that moves the transform also moves the
        // widget, and the other way round.
        Assert.Equal(new Vector3(10, 20, 0), image.Transform.LocalPosition);
        image.Transform.LocalPosition = new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(30, 40), image.AnchoredPosition);
    }

    [Fact]
    public void WidgetOutsideAnyCanvasHasNoScreenPlace()
    {
        using var f = new WidgetFixture();
        var loose = new GameObject(f.Engine, "loose").AddComponent<Image>();
        // Without a canvas there is no scale to compute with, so reading the rectangle throws; the
        // canvas property returns null and can be tested first.
        Assert.Throws<InvalidOperationException>(() => loose.ScreenRect);
        Assert.Null(loose.Canvas);
    }

    /// <summary>
    /// Compares to one decimal because a scale of 2/3 gives values that floats cannot hold exactly.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }
}
