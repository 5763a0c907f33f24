/*
 * Checks how the animator switches states, weights them during a fade and advances their clips.
 * Each test makes its own world and fixture, starts states with Play or CrossFade, then runs 60 Hz
 * frames before reading weights or normalized time. CurrentStateName gives the target as soon as a
 * fade begins, while ActiveStates also holds the states still fading out.
 */
using Toytown.Platform;

namespace Toytown.Platform.Tests.Animation;

public sealed class CrossFadeTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void WeightsMoveLinearlyFromTheOldStateToTheNewOneOverTheFixedTime()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        var animator = c.Animator;
        Assert.Equal("idle_1", animator.CurrentStateName);
        host.Frame();

        animator.CrossFade("walk", 0.1f);
        Assert.Equal("walk", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        // The fade advances with frames, so the new state has no weight until one has run.
        Assert.Equal(0, animator.GetStateWeight("walk"), 4);

        // Three frames are 0.05 s, half of the 0.1 s fade, so both weights are 0.5.
        host.RunFrames(3);
        Assert.Equal(0.5f, animator.GetStateWeight("walk"), 3);
        Assert.Equal(0.5f, animator.GetStateWeight("idle_1"), 3);

        host.RunFrames(3);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1, animator.GetStateWeight("walk"));
        Assert.Equal(0, animator.GetStateWeight("idle_1"));
        // A finished fade must drop the old state from the list, not just leave it at weight zero.
        Assert.Equal(["walk"], animator.ActiveStates.Select(s => s.Name));
    }

    [Fact]
    public void CrossFadeMidwayFadesOutEverythingPlayingAndWeightsStillAddUpToOne()
    {
        using var host = Rendering.TestWorld.Create();
        var animator = new CharacterFixture(host).Animator;
        animator.CrossFade("walk", 0.2f);
        host.RunFrames(3);
        animator.CrossFade("run", 0.1f);
        host.RunFrames(2);

        // Two frames are a third of the 0.1 s fade, so run weighs about 0.333. The remaining 0.667
        // keeps the earlier 0.75 to 0.25 split: idle_1 about 0.5 and walk about 0.167. The list
        // runs from oldest to newest.
        var states = animator.ActiveStates;
        Assert.Equal(["idle_1", "walk", "run"], states.Select(s => s.Name));
        Assert.Equal(1f, states.Sum(s => s.Weight), 4);

        // The walk had reached a quarter when the run was asked for; both now share what is left.
        Assert.Equal(0.75f / 0.25f, states[0].Weight / states[1].Weight, 2);
        // Seven frames in all make 0.117 s, which is past the end of the second fade.
        host.RunFrames(5);
        Assert.Equal(["run"], animator.ActiveStates.Select(s => s.Name));
    }

    [Fact]
    public void CrossFadeToTheCurrentStateRestartsItFromTheBeginning()
    {
        using var host = Rendering.TestWorld.Create();
        var animator = new CharacterFixture(host).Animator;
        animator.Play("walk");
        host.RunSeconds(0.5f);
        Assert.True(animator.NormalizedTime > 0.1f);

        animator.CrossFade("walk", 0.1f);
        Assert.Equal("walk", animator.CurrentStateName);
        Assert.Equal(0, animator.NormalizedTime);
        Assert.True(animator.IsInTransition);

        // The old instance fades out while the restarted one fades in.
        host.RunFrames(3);
        var states = animator.ActiveStates;
        Assert.Equal(2, states.Count);
        // Both entries carry the same name, so only their order tells them apart: the older
        // instance comes first and is further along.
        Assert.All(states, s => Assert.Equal("walk", s.Name));
        Assert.True(states[0].NormalizedTime > states[1].NormalizedTime);
        // The weight of a name is summed over its instances, so it stays at one while walk fades
        // into itself.
        Assert.Equal(1f, animator.GetStateWeight("walk"), 4);
    }

    [Fact]
    public void PlaySwitchesAtOnceAndZeroFadeTimeIsAPlay()
    {
        using var host = Rendering.TestWorld.Create();
        var animator = new CharacterFixture(host).Animator;
        // The second argument of Play is the normalized start time, not a fade length.
        animator.Play("fall", 0.5f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        animator.CrossFade("panic", 0);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1, animator.GetStateWeight("panic"));
    }

    [Fact]
    public void UnknownStateIsReportedAndChangesNothing()
    {
        using var host = Rendering.TestWorld.Create();
        var animator = new CharacterFixture(host).Animator;
        // State names are case-sensitive, so the capital W makes this one unknown and the start
        // state stays current.
        animator.CrossFade("Walk", 0.1f);
        Assert.Equal("idle_1", animator.CurrentStateName);
        Assert.False(animator.HasState("Walk"));
        Assert.True(animator.HasState("walk"));
        Assert.True(host.Engine.Log.Contains("'Walk'"));
        Assert.True(host.Engine.Log.Contains("model"));
    }

    [Theory]
    [InlineData(1.25f, 1f)]
    [InlineData(2.5f, 2f)]
    [InlineData(5f, 4f)]
    public void MoveSpeedScalesTheWalkCycleRate(float moveSpeed, float expectedRatio)
    {
        using var host = Rendering.TestWorld.Create();
        var animator = new CharacterFixture(host).Animator;
        animator.Play("walk");
        animator.SetFloat(TestPoses.MoveSpeedParameter, 1.25f);
        // Half a second at speed 1.25, half of walk's reference speed of 2.5, advances the 0.9 s
        // clip by about 0.278. At speed 5 the same frames give about 1.111, a ratio of 4, because
        // normalized time keeps counting past one loop.
        host.RunFrames(30);
        var slow = animator.NormalizedTime;

        // Playing walk again resets its time to zero, so both measurements cover 30 frames from
        // the start.
        animator.Play("walk");
        animator.SetFloat(TestPoses.MoveSpeedParameter, moveSpeed);
        Assert.Equal(moveSpeed, animator.GetFloat(TestPoses.MoveSpeedParameter));
        host.RunFrames(30);
        Assert.Equal(expectedRatio, animator.NormalizedTime / slow, 3);
    }

    [Fact]
    public void FixedRateStatesIgnoreMoveSpeedAndUndeclaredParametersAreWarnedOnce()
    {
        using var host = Rendering.TestWorld.Create();
        var animator = new CharacterFixture(host).Animator;
        animator.Play("panic");
        animator.SetFloat(TestPoses.MoveSpeedParameter, 20);
        host.RunFrames(27);
        // 27 frames are 0.45 s, exactly one panic cycle, so a speed of 20 has had no influence.
        Assert.Equal(27 * Frame / 0.45f, animator.NormalizedTime, 3);

        // Differs from the declared move_speed. Two calls leave a single log line, yet the latest
        // value is still stored and readable.
        animator.SetFloat("movespeed", 1);
        animator.SetFloat("movespeed", 2);
        Assert.Single(host.Engine.Log.Recent, l => l.Contains("'movespeed'"));
        Assert.Equal(2, animator.GetFloat("movespeed"));
    }
}
