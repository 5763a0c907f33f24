/*
 * Exercises how a robber's steering follows its target, the round and the boost. A test builds its
 * own small scene, sets up one condition and reads the outcome from scene.Robber.data and its
 * agent, mostly after advancing simulated time. Target and speed are updated in steps of a tenth
 * of a second, so a wait of 0.11 s lets one step pass and 0.3 s lets several. Speed follows the
 * data only between StartRound and EndGame, so the order of those calls is part of what is tested.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>The robber's legs: re-aiming at the target, picking a new one when it is gone, speed and home.</summary>
public sealed class ChaseTests
{
    /// <summary>
    /// The round is left unstarted so that a test can act first. The pedestrians are about 17 and
    /// 23 units from the robber.
    /// </summary>
    private static CrewScene RobberAndTwoPedestrians() => new CrewSceneBuilder()
        .Robber(new Vector3(0, 0, -10))
        .Pedestrian("near", new Vector3(-6, 0, 6), wander: false)
        .Pedestrian("far", new Vector3(8, 0, 12), wander: false)
        .Build()
        .Begin();

    [Fact]
    public void The_chase_re_aims_every_tenth_of_a_second_at_the_robber_s_own_height()
    {
        using var scene = RobberAndTwoPedestrians();
        var data = scene.Robber.data;
        var target = scene.Find<People>("near");
        // With its agent off, the target keeps the height of 3.5 set by hand instead of being
        // pulled back to where an agent may stand.
        target._agent!.Enabled = false;
        target.Transform.Position = new Vector3(-6, 3.5f, 6);

        scene.Robber.Attack(target);
        var first = data.ai_destination;
        Assert.Equal(new Vector3(-6, scene.Robber.Transform.Position.Y, 6), first);

        target.Transform.Position = new Vector3(-2, 3.5f, 9);
        // Halfway through the step the old aim must still hold; the further 0.06 s brings the
        // total to 0.11 s, just past it.
        scene.Seconds(0.05f);
        Assert.Equal(first, data.ai_destination);
        scene.Seconds(0.06f);

        Assert.Equal(new Vector3(-2, scene.Robber.Transform.Position.Y, 9), data.ai_destination);
        Assert.Equal(data.ai_destination, data.agent!.Destination);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_target_that_vanishes_is_replaced_within_a_tenth_of_a_second(string how)
    {
        using var scene = RobberAndTwoPedestrians();
        scene.StartRound();
        var data = scene.Robber.data;
        var first = (People)data.attackTarget!;
        // Reads which pedestrian was chosen instead of assuming it, so the test does not depend on
        // the choosing rule.
        var other = scene.Find<People>(first.Name == "near" ? "far" : "near");

        if (how == "deactivated")
        {
            first.GameObject.SetActive(false);
        }
        else
        {
            first.Destroyed();
        }

        scene.Seconds(0.11f);

        Assert.Same(other, data.attackTarget);
        Assert.Equal(CityObjectAttackStateEnum.UnderAttack, other.GetAttackState());
        Assert.Equal(CharacterStateEnum.Busy, data.state);
    }

    [Fact]
    public void With_nothing_left_to_take_the_robber_heads_home()
    {
        using var scene = new CrewSceneBuilder().Robber(new Vector3(10, 0, 10)).Build().Begin();
        scene.StartRound();

        var data = scene.Robber.data;
        Assert.Null(data.attackTarget);
        Assert.Equal(CharacterStateEnum.None, data.state);
        // No time has passed since StartRound, so the way home is set in that call.
        Assert.Equal(RobberManager.Instance.homePos.Position, data.ai_destination);
    }

    [Fact]
    public void Before_the_round_the_speed_is_left_alone_and_during_it_follows_the_robber_and_the_boost()
    {
        using var scene = RobberAndTwoPedestrians();
        var data = scene.Robber.data;
        data.speed = 4f;
        data.boostSpeed = 1f;
        scene.Seconds(0.3f);
        // Several steps have passed, yet the agent keeps its 3 although the data now says 4.
        Assert.Equal(3f, data.agent!.Speed);

        scene.StartRound();
        scene.Seconds(0.11f);
        Assert.Equal(4f, data.agent.Speed);
        Assert.False(data.boosterTrail!.GameObject.ActiveSelf);

        BoosterManager.Instance.boost = true;
        scene.Seconds(0.11f);
        // Speed plus boostSpeed: 4 + 1 = 5.
        Assert.Equal(5f, data.agent.Speed);
        Assert.True(data.boosterTrail.GameObject.ActiveSelf);

        BoosterManager.Instance.boost = false;
        scene.Seconds(0.11f);
        Assert.Equal(4f, data.agent.Speed);
        Assert.False(data.boosterTrail.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_robber_swinging_the_axe_keeps_its_last_speed()
    {
        using var scene = RobberAndTwoPedestrians();
        scene.StartRound();
        var data = scene.Robber.data;
        scene.Seconds(0.11f);
        var speed = data.agent!.Speed;

        data.state = CharacterStateEnum.Axe;
        // The boost would raise the speed at the next step, so an unchanged value shows that the
        // Axe state holds it.
        BoosterManager.Instance.boost = true;
        scene.Seconds(0.3f);

        Assert.Equal(speed, data.agent.Speed);
    }

    [Fact]
    public void After_the_round_is_over_no_speed_is_set_any_more()
    {
        using var scene = RobberAndTwoPedestrians();
        scene.StartRound();
        scene.Seconds(0.11f);
        var data = scene.Robber.data;

        scene.Gameplay.EndGame(true);
        data.speed = 7f;
        scene.Seconds(0.3f);

        Assert.NotEqual(7f, data.agent!.Speed);
    }

    [Fact]
    public void Going_home_while_carried_only_switches_the_sight_off()
    {
        using var scene = RobberAndTwoPedestrians();
        var data = scene.Robber.data;
        var before = data.ai_destination;
        // A disabled agent is what marks the robber as carried; the sight is switched on first so
        // that switching it off can be seen.
        data.agent!.Enabled = false;
        data.visionCollider!.Enabled = true;

        data.navigation.BackToHome();

        Assert.Equal(before, data.ai_destination);
        Assert.False(data.visionCollider.Enabled);
    }

    [Fact]
    public void The_crew_heads_home_when_the_round_is_won()
    {
        using var scene = RobberAndTwoPedestrians();
        scene.StartRound();

        scene.Gameplay.EndGame(true);

        Assert.Equal(RobberManager.Instance.homePos.Position, scene.Robber.data.ai_destination);
    }
}
