/*
 * Checks that pooled tween state is guarded by its handle. The tests start tweens on a headless
 * host, end them by finishing, killing or destroying the target, then start another of the same
 * kind and step time. Counts made in callbacks show which tween was really touched. Tweens move
 * only while the host runs frames, so the order of kill, start and run decides which case is
 * tested.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Tweening;

/// <summary>The state of a finished tween makes the next tween of its type: handles of the old one must not reach the new one.</summary>
public sealed class TweenReuseTests
{
    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("target destroyed")]
    public void HandleKeptPastItsTweenLeavesTheTweenThatReusesItsStateAlone(string end)
    {
        using var host = Hosts.Create();
        var first = new GameObject(host.Engine, "first").Transform;
        var second = new GameObject(host.Engine, "second").Transform;
        var oldCompletions = 0;
        var old = first.MoveTo(Vector3.One, 0.1f).OnComplete(() => oldCompletions++);
        // "finished" has no case here: the 0.1 s tween simply ends during the 0.2 s run below.
        switch (end)
        {
            case "killed":
                old.Kill();
                break;
            case "target destroyed":
                host.Engine.Destroy(first.GameObject);
                break;
        }

        host.RunSeconds(0.2f);
        var completions = 0;
        var reused = second.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // These calls go to the stale handle. If one got through, the new tween would jump to x =
        // 4, wait 5 s, or add 10 to completions.
        old.Kill();
        old.Kill(complete: true);
        old.SetDelay(5).OnComplete(() => completions += 10).SetUnscaled();
        host.RunSeconds(0.5f);

        Assert.False(old.IsActive);
        Assert.True(reused.IsActive);
        // Half of a linear 1 s move from 0 to 4 is 2.
        Assert.InRange(second.Position.X, 1.9f, 2.1f);
        host.RunSeconds(0.6f);
        Assert.Equal(1, completions);
        // A plain kill or a destroyed target ends the tween without its completion callback.
        Assert.Equal(end == "finished" ? 1 : 0, oldCompletions);
        Assert.Equal(new Vector3(4, 0, 0), second.Position);
        Assert.NotEqual(old, reused);
    }

    [Fact]
    public void TweenKilledAndRestartedBeforeThePassKeepsTheNewOneRunning()
    {
        using var host = Hosts.Create();
        var target = new GameObject(host.Engine, "t").Transform;
        var steps = 0;
        // One step of the killed tween adds 100, which alone breaks the upper bound of 40 below.
        var old = Tweens.Float(host.Engine, target, 0, 1, 1, _ => steps += 100);
        old.Kill();
        var restarted = Tweens.Float(host.Engine, target, 0, 1, 0.5f, _ => steps++);

        // Both in one frame's list: the killed one is dropped, the new one runs on its own state.
        host.RunSeconds(0.6f);

        Assert.False(restarted.IsActive);
        Assert.InRange(steps, 25, 40);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void CompletionThatRestartsItsOwnKindRunsTheNewTweenToItsEnd()
    {
        using var host = Hosts.Create();
        var target = new GameObject(host.Engine, "t").Transform;
        var rounds = 0;
        Tween current = default;
        // Called from inside a completion, so the next tween starts while the previous one is just
        // ending. Rounds 1 to 3 start scales 2, 3 and 4; the fourth completion starts nothing,
        // leaving scale 4.
        void Again()
        {
            if (++rounds < 4)
            {
                current = target.ScaleTo(rounds + 1, 0.1f).OnComplete(Again);
            }
        }

        current = target.ScaleTo(1, 0.1f).OnComplete(Again);
        host.RunSeconds(1f);

        Assert.Equal(4, rounds);
        Assert.Equal(new Vector3(4), target.LocalScale);
        Assert.False(current.IsActive);
    }

    [Fact]
    public void DefaultHandleIsNoTween()
    {
        var none = default(Tween);

        none.Kill(complete: true);

        Assert.False(none.SetDelay(1).SetEase(Ease.Linear).IsActive);
        // The argument is checked even though the handle refers to no tween.
        Assert.Throws<ArgumentOutOfRangeException>(() => none.SetDelay(-1));
    }
}
