/*
 * Checks easing functions and animation curves by evaluating them at chosen points. Eases are
 * tested for their ends, their shape and their overshoot; curves for passing through their keys,
 * holding the end values outside them and refusing bad key lists.
 */
namespace Toytown.Platform.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Punch is left out because it ends at 0, not 1; it has its own test below.
    /// </summary>
    public static TheoryData<Ease> ArrivingEases() => new(Enum.GetValues<Ease>().Where(e => e != Ease.Punch));

    [Theory]
    [MemberData(nameof(ArrivingEases))]
    public void EasesRunFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 5);
    }

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5² = 0.75. InOutQuad at 0.25 is 2 × 0.25² = 0.125, and at 0.75 it
    /// mirrors that: 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void EasesHaveTheirShape(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBack)]
    public void OvershootingEasesPassTheEnd(Ease ease)
    {
        // Samples 0 to 1 in steps of 0.01 and takes the highest value, so the test need not know
        // where the peak lies.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(ease, i / 100f));
        Assert.True(peak > 1.05f, $"{ease} peaks at {peak}");
    }

    [Fact]
    public void PunchSwingsOutAndComesBackToZero()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.Punch, 0));
        Assert.Equal(0f, Easing.Evaluate(Ease.Punch, 1));
        Assert.InRange(Easing.Evaluate(Ease.Punch, 0.112586f), 0.99f, 1.0f);
        Assert.True(Easing.Evaluate(Ease.Punch, 0.3120486f) < 0);
    }

    /// <summary>
    /// The keys lie on the line value = 2 × time. Times -3 and 9 fall outside them and give the
    /// first and last value, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.5f)]
    [InlineData(CurveInterpolation.Linear, 0.75f, 1.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 1f)]
    [InlineData(CurveInterpolation.Smooth, -3f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 9f, 2f)]
    public void CurvesPassThroughKeysAndHoldEnds(CurveInterpolation interpolation, float time, float expected)
    {
        var curve = new AnimationCurve(interpolation, new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 2));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void SmoothCurveWithFlatEndsEasesInAndOut()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // A straight line would pass the middle check too; these two points tell the eased curve
        // from it.
        Assert.True(curve.Evaluate(0.1f) < 0.1f);
        Assert.True(curve.Evaluate(0.9f) > 0.9f);
    }

    [Fact]
    public void CurveTangentsCanBeAuthored()
    {
        // The slopes facing the segment are both 1, which makes it a straight line. With flat
        // slopes a cubic would give about 0.156 at 0.25.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0));
        Assert.Equal(0.25f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void CurvesRejectUnorderedOrMissingKeys()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        // Two keys at the same time count as unordered, and the message names the later one by its
        // zero-based index.
        var error = Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0.5f, 0), new Keyframe(0.5f, 1)));
        Assert.Contains("Keyframe 1", error.Message);
    }
}
