/*
 * Checks which animation CharacterAnimator.Move picks from a speed, a carrying state and the skate
 * upgrade, and that asking for the same state twice does not restart it. The tests take one robber
 * from RobberStanding and call the animator directly, without starting a round. They read
 * currentAnimation, and where playback itself matters also the Animator component beneath it.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

/// <summary>Which state a character's movement plays, and that repeated requests never restart it.</summary>
public sealed class CharacterAnimatorTests
{
    private static CrewScene RobberStanding() => new CrewSceneBuilder()
        .Robber(new Vector3(0, 0, 0))
        .Build()
        .Begin();

    /// <summary>
    /// The bounds belong to the faster gait: 4.5 is already a run and 6 already a sprint, so 4.49
    /// and 5.99 are the last values tested below each step.
    /// </summary>
    [Theory]
    [InlineData(0f, "walk")]
    [InlineData(4.49f, "walk")]
    [InlineData(4.5f, "run")]
    [InlineData(5.99f, "run")]
    [InlineData(6f, "sprint")]
    [InlineData(12f, "sprint")]
    public void Speed_picks_walk_run_or_sprint(float speed, string expected)
    {
        using var scene = RobberStanding();
        var data = scene.Robber.data;

        data.animator.Move(speed, CharacterStateEnum.None, data);

        Assert.Equal(expected, data.animator.currentAnimation);
        Assert.Equal(expected, data.animator.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(speed, data.animator.speed);
    }

    /// <summary>
    /// Comparisons with NaN are false, so a chain of speed limits could fall through to an
    /// arbitrary gait. The first Move sets a known state, which must survive.
    /// </summary>
    [Fact]
    public void A_speed_that_is_not_a_number_plays_nothing()
    {
        using var scene = RobberStanding();
        var animator = scene.Robber.data.animator;
        animator.Move(2f, CharacterStateEnum.None, scene.Robber.data);

        animator.Move(float.NaN, CharacterStateEnum.None, scene.Robber.data);

        Assert.Equal("walk", animator.currentAnimation);
    }

    /// <summary>
    /// Box, Kidnap and KidnapWithBag each bring their own animation and hide the board even with
    /// skates enabled. None and Busy let the skates win at whatever speed is tested, so Busy at 1
    /// still plays skate. Without the upgrade the speed decides again: 8 gives sprint.
    /// </summary>
    [Theory]
    [InlineData(CharacterStateEnum.None, false, 8f, "skate", true)]
    [InlineData(CharacterStateEnum.Busy, false, 1f, "skate", true)]
    [InlineData(CharacterStateEnum.Box, false, 8f, "box", false)]
    [InlineData(CharacterStateEnum.Kidnap, false, 8f, "kidnap", false)]
    [InlineData(CharacterStateEnum.KidnapWithBag, false, 8f, "thief_walk", false)]
    [InlineData(CharacterStateEnum.None, true, 8f, "sprint", false)]
    public void Carrying_wins_over_the_skateboard(CharacterStateEnum state, bool withoutSkates, float speed, string expected, bool boardShown)
    {
        using var scene = RobberStanding();
        var data = scene.Robber.data;
        if (!withoutSkates)
        {
            data.upgrade.EnableSkate();
        }

        // The board is switched on first, so the rows that expect it hidden prove that Move turned
        // it off.
        data.upgrade.skateObject!.GameObject.SetActive(true);
        data.animator.Move(speed, state, data);

        Assert.Equal(expected, data.animator.currentAnimation);
        Assert.Equal(boardShown, data.upgrade.skateObject.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The turn is requested twice on purpose: a rotation added on every call would reach -60
    /// degrees instead of staying at -30.
    /// </summary>
    [Fact]
    public void The_bag_walk_turns_the_model_and_any_other_state_turns_it_back()
    {
        using var scene = RobberStanding();
        var data = scene.Robber.data;
        var model = data.animator.Transform;

        data.animator.Move(3f, CharacterStateEnum.KidnapWithBag, data);
        data.animator.Move(3f, CharacterStateEnum.KidnapWithBag, data);
        var turned = MathX.ToEuler(model.LocalRotation).Y;

        data.animator.Move(3f, CharacterStateEnum.None, data);

        // Brings the angle into the range from -180 up to 180, so 330 and -30 both read as -30:
        // 330 + 180 wraps to 150, and 150 - 180 is -30.
        Assert.Equal(-30f, MathX.Wrap360(turned + 180f) - 180f, 2);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
    }

    [Fact]
    public void Asking_again_for_the_playing_state_leaves_it_playing()
    {
        using var scene = RobberStanding();
        var animator = scene.Robber.data.animator;
        var controller = animator.GetComponent<Animator>()!;

        animator.Run();
        // Moves the clip away from its start, so that a restart would show as a changed time. No
        // frame runs after this, which is why the two times can be compared exactly.
        scene.Seconds(0.5f);
        var before = controller.NormalizedTime;
        animator.Run();
        // A speed of 5 lies in the run range, so Move asks for the state that is already playing.
        animator.Move(5f, CharacterStateEnum.None, scene.Robber.data);

        Assert.False(controller.IsInTransition);
        Assert.Equal(before, controller.NormalizedTime);
        Assert.Equal("run", controller.CurrentStateName);
    }

    [Fact]
    public void Idle_draws_one_of_four_idle_states()
    {
        using var scene = RobberStanding();
        var animator = scene.Robber.data.animator;
        var seen = new HashSet<string>();

        // With an even draw the chance of missing any of the four in 60 tries is about 4 ×
        // 0.75^60, roughly one in eight million.
        for (var i = 0; i < 60; i++)
        {
            animator.Idle();
            seen.Add(animator.currentAnimation!);
        }

        Assert.Equal(["idle_1", "idle_2", "idle_3", "idle_4"], seen.Order());
    }
}
