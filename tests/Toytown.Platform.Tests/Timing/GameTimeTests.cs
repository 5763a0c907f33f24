/*
 * Runs three frames of a fixed step on a test host and checks how game time follows from real
 * time.
 */
namespace Toytown.Platform.Tests.Timing;

public sealed class GameTimeTests
{
    /// <summary>
    /// A frame's real time is capped at 1/3 second before scaling, so a step of 2 counts as 1/3.
    /// Unscaled time skips the scale but keeps the cap.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60, 1f / 60)]
    [InlineData(0.5f, 1f / 60, 1f / 120)]
    [InlineData(0f, 1f / 60, 0f)]
    [InlineData(1f, 2f, 1f / 3)]
    public void DeltaIsCappedRealTimeTimesScale(float scale, float realDelta, float expected)
    {
        using var host = Hosts.Create();
        host.Engine.Time.TimeScale = scale;
        host.Step = realDelta;

        host.RunFrames(3);

        Assert.Equal(expected, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(expected * 3, host.Engine.Time.Time, 5);
        Assert.Equal(MathF.Min(realDelta, 1f / 3) * 3, host.Engine.Time.UnscaledTime, 5);
        Assert.Equal(3, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        using var host = Hosts.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Time.TimeScale = -1);
    }
}
