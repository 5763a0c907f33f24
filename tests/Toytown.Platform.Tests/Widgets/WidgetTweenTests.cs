/*
 * Runs widget tweens for fill, colour and anchored position through the fixture's frames, checking
 * that they reach their end values and which of them stop when the transform's tweens are killed.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class WidgetTweenTests
{
    [Fact]
    public void FillColourAndAnchoredPositionReachTheirEndValues()
    {
        using var f = new WidgetFixture();
        var bar = f.Add<Image>("bar", new Vector2(100, 100), new Vector2(200, 20));
        bar.FillAmount = 0;
        var label = f.Add<Label>("label", new Vector2(100, 200), new Vector2(200, 50));

        bar.FillTo(0.75f, 1f);
        label.ColorTo(Color.Red, 0.5f);
        bar.AnchorPosTo(new Vector2(300, 400), 0.5f);
        // Stops partway through the one-second fill, so a tween that jumps straight to 0.75 or
        // never starts fails the range check.
        f.Host.RunFrames(15);
        Assert.InRange(bar.FillAmount, 0.01f, 0.74f);

        f.Host.RunSeconds(1.1f);
        Assert.Equal(0.75f, bar.FillAmount, 4);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(new Vector2(300, 400), bar.AnchoredPosition);
    }

    [Fact]
    public void KillingTheTransformsTweensStopsAnAnchoredMoveButNotTheFill()
    {
        using var f = new WidgetFixture();
        var coin = f.Add<Image>("coin", Vector2.Zero, new Vector2(30, 30));
        coin.FillAmount = 0;
        coin.AnchorPosTo(new Vector2(500, 500), 1f);
        coin.FillTo(1, 1f);
        f.Host.RunFrames(10);

        // Ends the move, which belongs to the transform, while the fill keeps running to 1. The
        // position is read after the kill, so any later movement shows up.
        coin.Transform.KillTweens();
        var stoppedAt = coin.AnchoredPosition;
        f.Host.RunSeconds(1.1f);

        Assert.Equal(stoppedAt, coin.AnchoredPosition);
        Assert.Equal(1f, coin.FillAmount, 4);
    }
}
