/*
 * Checks when tweens end and which callbacks still run: on a kill by target or by handle, at zero
 * length, and when a target or linked owner is destroyed. Each test creates a host, starts tweens
 * on its engine and steps frames by hand, so time moves only through the Run and Frame calls. Most
 * outcomes are read from the tween handle and from values that the setters write.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Tweening;

public sealed class TweenKillAndLifetimeTests
{
    /// <summary>
    /// Without completion the value stays 0, so not even the start value 5 was applied. With it the
    /// value jumps to 10, and the start callback runs once as well, although the delay was not
    /// over.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0, 0)]
    [InlineData(true, 10f, 1, 1)]
    public void KillingTargetInDelayRunsCompletionOnlyWhenAsked(bool complete, float expectedValue, int expectedStarts, int expectedCompletions)
    {
        using var host = Hosts.Create();
        var target = new GameObject(host.Engine, "target").Transform;
        var value = 0f;
        int starts = 0, completions = 0;
        Tweens.Float(host.Engine, target, 5, 10, 1, v => value = v).SetDelay(2).OnStart(() => starts++).OnComplete(() => completions++);
        var second = Tweens.Float(host.Engine, target, 0, 1, 1, _ => { }).SetDelay(3);

        host.RunFrames(30);
        // The result counts the tweens killed. Both are still waiting out their delays of 2 and 3
        // seconds.
        Assert.Equal(2, host.Engine.Tweens.KillTarget(target, complete));
        // Long enough for both delays and durations to pass, so a tween that survived the kill
        // would show.
        host.RunSeconds(5);

        Assert.Equal(expectedValue, value);
        Assert.Equal(expectedStarts, starts);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(second.IsActive);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void KillLeavesTweensOfOtherTargetsRunning()
    {
        using var host = Hosts.Create();
        var a = new GameObject(host.Engine, "a").Transform;
        var b = new GameObject(host.Engine, "b").Transform;
        a.MoveTo(Vector3.One, 1);
        var other = b.MoveTo(Vector3.One, 1);

        a.KillTweens();
        host.RunFrames(61);

        // The kill came before any frame ran, so the first tween never moved its target.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(Vector3.One, b.Position);
        Assert.False(other.IsActive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ZeroLengthTweenAppliesEndValueAtFirstStepAndCompletes(float delay)
    {
        using var host = Hosts.Create();
        var value = 0;
        var completed = false;
        // A tween may have no target at all; null is accepted here.
        Tweens.Int(host.Engine, null, 3, 42, 0, v => value = v).SetDelay(delay).OnComplete(() => completed = true);

        // With no delay this runs no time, so the single frame after it has to apply the value and
        // complete.
        host.RunSeconds(delay);
        host.Frame();

        Assert.Equal(42, value);
        Assert.True(completed);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void ZeroLengthTweenStartedByHookRunsInSameFrame()
    {
        using var host = Hosts.Create();
        var starter = new GameObject(host.Engine, "starter").AddComponent<StartsTweenInUpdate>();

        host.Frame();

        // A tween started in Update is stepped before the same frame ends, otherwise the value
        // would still be 0.
        Assert.Equal(1f, starter.Value);
    }

    /// <summary>
    /// Destroying the whole object ends both tweens without completion. Destroying only the
    /// component ends its own tween, while the one on the transform runs on and completes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TweenOnDestroyedTargetDiesQuietly(bool destroyWholeObject)
    {
        using var host = Hosts.Create();
        var gameObject = new GameObject(host.Engine, "doomed");
        var component = gameObject.AddComponent<StartsTweenInUpdate>();
        var steps = 0;
        var completed = false;
        var onTransform = gameObject.Transform.MoveTo(new Vector3(5, 0, 0), 1).OnUpdate(() => steps++).OnComplete(() => completed = true);
        var onComponent = Tweens.Float(host.Engine, component, 0, 1, 1, _ => steps++);

        host.RunFrames(10);
        var stepsBefore = steps;
        if (destroyWholeObject)
        {
            host.Engine.Destroy(gameObject);
        }
        else
        {
            host.Engine.Destroy(component);
        }

        host.RunFrames(70);

        Assert.False(onComponent.IsActive);
        Assert.False(onTransform.IsActive);
        Assert.Equal(!destroyWholeObject, completed);
        if (destroyWholeObject)
        {
            // The frame of the destroy call still steps both tweens; afterwards nothing runs.
            Assert.Equal(stepsBefore + 2, steps);
        }
    }

    [Fact]
    public void LinkedTweenStopsWhenOwnerIsDestroyed()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner");
        var value = 0f;
        // The target is a plain string, which cannot be destroyed, so only the link ties this
        // tween to the owner.
        var tween = Tweens.Float(host.Engine, "some material", 0, 1, 1, v => value = v).SetLink(owner);

        host.RunFrames(10);
        host.Engine.Destroy(owner);
        // The value is taken two frames later because a tween may still be stepped in the frame of
        // the destroy call.
        host.RunFrames(2);
        var frozen = value;
        host.RunFrames(60);

        Assert.False(tween.IsActive);
        Assert.Equal(frozen, value);
        Assert.True(value < 1);
    }

    [Fact]
    public void CompletionCallbackMayStartTweenOnSameTarget()
    {
        using var host = Hosts.Create();
        var target = new GameObject(host.Engine, "t").Transform;
        Tween next = default;
        // The callback adds a tween for the target whose tween is just finishing, so the new one
        // must not be removed along with the old.
        target.MoveTo(Vector3.UnitX, 0.5f).OnComplete(() => next = target.MoveTo(Vector3.Zero, 0.5f));

        // At 0.55 seconds the first tween is over and the second is under way; at 1.15 both are
        // done.
        host.RunSeconds(0.55f);
        Assert.True(next.IsActive);
        host.RunSeconds(0.6f);

        Assert.False(next.IsActive);
        Assert.Equal(Vector3.Zero, target.Position);
    }

    [Fact]
    public void ExplicitKillWithCompleteJumpsToEnd()
    {
        using var host = Hosts.Create();
        var target = new GameObject(host.Engine, "t").Transform;
        var tween = target.ScaleTo(3, 2);
        host.RunFrames(5);

        // No frame runs after this, so the end value must be applied within the call itself.
        tween.Kill(complete: true);

        Assert.Equal(new Vector3(3), target.LocalScale);
        Assert.False(tween.IsActive);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public float Value { get; private set; }

        protected internal override void Update()
        {
            // Starts the tween in the first frame only; later frames would otherwise add a new one
            // each time.
            if (Engine.Time.FrameCount == 1)
            {
                Tweens.Float(Engine, this, 0, 1, 0, v => Value = v);
            }
        }
    }
}
