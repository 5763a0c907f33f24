/*
 * Runs pedestrians through headless city scenes and checks their wandering, their panic when
 * someone nearby is kidnapped, and how they enter the city's lists. Most panic tests build a scene
 * with TwoPedestrians, then let KidnapWithBystanderAt place the bystander and call KidnapFear on
 * the victim. That call changes both people before a frame has run, so some tests assert straight
 * away and others first advance the scene's clock. The randomWalk flag is the main sign: false
 * while a pedestrian panics or is held, true when it may wander.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

/// <summary>Wandering, the panic a kidnapping sets off around it, and the managers that fill the city.</summary>
public sealed class PedestrianTests
{
    private static readonly Vector3 Victim = new(0, 0, 4);

    /// <summary>
    /// The bystander starts 5 units from the victim, inside the ten-unit panic radius, so a test
    /// that wants it calm has to move it away first. The caller owns the scene and disposes it.
    /// </summary>
    private static CrewScene TwoPedestrians() => new CrewSceneBuilder()
        .Pedestrian("victim", Victim)
        .Pedestrian("bystander", Victim + new Vector3(5, 0, 0))
        .Build()
        .Begin();

    /// <summary>Kidnaps the victim at its spot with the bystander placed <paramref name="distance"/> away.</summary>
    private static (People Victim, People Bystander) KidnapWithBystanderAt(CrewScene scene, float distance)
    {
        var victim = scene.Find<People>("victim");
        var bystander = scene.Find<People>("bystander");
        var holder = new GameObject(scene.Engine, "holder");
        holder.Transform.Position = Victim;
        // The move has to come before KidnapFear, which reacts to where people stand at that
        // moment. Left at its built distance of 5, the bystander would panic even in the cases
        // that ask for 10 or 20.
        bystander.Transform.Position = Victim + new Vector3(distance, 0, 0);

        victim.KidnapFear(holder.Transform);
        return (victim, bystander);
    }

    /// <summary>
    /// The rows pin the radius as exclusive: 9.99 panics, exactly 10 does not.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    [InlineData(3f, true)]
    public void Calm_pedestrians_closer_than_ten_units_panic(float distance, bool panics)
    {
        using var scene = TwoPedestrians();

        var (_, bystander) = KidnapWithBystanderAt(scene, distance);

        Assert.Equal(!panics, bystander.randomWalk);
        // Only the start of the animation name is compared, five letters for "panic" and four for
        // "idle", so names with a suffix after that pass too.
        Assert.Equal(panics ? "panic" : "idle", bystander._animator!.currentAnimation![..(panics ? 5 : 4)]);
        if (panics)
        {
            Assert.Equal(2f, bystander.speed);
            Assert.Equal(2f, bystander._agent!.Speed);
        }
    }

    /// <summary>
    /// Each row breaks one condition for panic and leaves the other calm: the first is claimed with
    /// state None, the second is unclaimed but already in Fear. At 2 units either would panic if
    /// its condition were ignored.
    /// </summary>
    [Theory]
    [InlineData(CityObjectAttackStateEnum.UnderAttack, CharacterStateEnum.None)]
    [InlineData(CityObjectAttackStateEnum.Free, CharacterStateEnum.Fear)]
    public void Claimed_or_busy_pedestrians_do_not_panic(CityObjectAttackStateEnum claim, CharacterStateEnum state)
    {
        using var scene = TwoPedestrians();
        var bystander = scene.Find<People>("bystander");
        if (claim == CityObjectAttackStateEnum.UnderAttack)
        {
            // No robber is needed, because this test depends on the claim state and not on who
            // holds it.
            bystander.UnderAttack(null!);
        }

        bystander.SetState(state);

        KidnapWithBystanderAt(scene, 2f);

        Assert.True(bystander.randomWalk);
    }

    [Fact]
    public void The_victim_freezes_and_is_carried_at_the_holding_point()
    {
        using var scene = TwoPedestrians();

        // At 20 units the bystander is out of panic range, so only the victim's reaction is in
        // play.
        var (victim, _) = KidnapWithBystanderAt(scene, 20f);

        Assert.False(victim.randomWalk);
        Assert.Equal(CharacterStateEnum.Fear, victim.GetState());
        Assert.False(victim._agent!.Enabled);
        Assert.False(victim.GetComponent<Collider>()!.Enabled);
        Assert.Equal("fear", victim._animator!.currentAnimation);
        Assert.Equal("holder", victim.Transform.Parent!.GameObject.Name);
        // A zero local position means the victim sits exactly on the holder's transform and
        // follows it. Its agent and collider are off by then, so neither moves it away from there.
        Assert.Equal(Vector3.Zero, victim.Transform.LocalPosition);
    }

    [Fact]
    public void A_panic_lasts_four_seconds_then_the_pedestrian_wanders_again()
    {
        using var scene = TwoPedestrians();
        var (_, bystander) = KidnapWithBystanderAt(scene, 4f);

        // The two waits bracket the four seconds: still panicking at 3.9, wandering again by 4.1.
        scene.Seconds(3.9f);
        Assert.False(bystander.randomWalk);
        scene.Seconds(0.2f);

        Assert.True(bystander.randomWalk);
    }

    [Fact]
    public void A_bystander_panics_and_wanders_again_at_every_kidnapping_near_it()
    {
        // The victims stand 4 or about 4.5 units from the bystander (the square root of 16 + 4),
        // so each kidnapping is well inside its panic radius.
        using var scene = new CrewSceneBuilder()
            .Pedestrian("victim", Victim)
            .Pedestrian("second", Victim + new Vector3(0, 0, 2))
            .Pedestrian("third", Victim + new Vector3(0, 0, -2))
            .Pedestrian("bystander", Victim + new Vector3(4, 0, 0))
            .Build()
            .Begin();
        var bystander = scene.Find<People>("bystander");

        // The second kidnapping comes while the first panic runs; the third after the walk has begun again.
        foreach (var (name, after) in new[] { ("victim", 1f), ("second", 4.5f), ("third", 4.5f) })
        {
            var holder = new GameObject(scene.Engine, "holder " + name);
            // The holder goes to the person's current position, not the built one, since time has
            // passed and the person may have moved.
            holder.Transform.Position = scene.Find<People>(name).Transform.Position;
            scene.Find<People>(name).KidnapFear(holder.Transform);
            Assert.False(bystander.randomWalk, name);
            Assert.StartsWith("panic", bystander._animator!.currentAnimation, StringComparison.Ordinal);
            scene.Seconds(after);
        }

        Assert.True(bystander.randomWalk);
        // The flag alone would not prove movement, so the test also waits for the agent to be
        // given a different destination.
        var from = bystander._agent!.Destination;
        Assert.True(scene.RunUntil(() => bystander._agent.Destination != from, 10f), "the bystander never walked on");
    }

    [Fact]
    public void A_bystander_kidnapped_during_its_panic_keeps_the_fear_pose_for_good()
    {
        using var scene = TwoPedestrians();
        var (_, bystander) = KidnapWithBystanderAt(scene, 4f);
        // One second leaves three of the panic still to run. The five seconds after the kidnapping
        // go past that end, so a panic ending that restored the walk regardless would show up
        // here.
        scene.Seconds(1f);
        var robberArms = new GameObject(scene.Engine, "arms");
        robberArms.Transform.Position = Victim + new Vector3(4, 0, 0);

        bystander.KidnapFear(robberArms.Transform);
        scene.Seconds(5f);

        Assert.False(bystander.randomWalk);
        Assert.Equal(CharacterStateEnum.Fear, bystander.GetState());
        Assert.Equal("fear", bystander._animator!.currentAnimation);
        Assert.Same(robberArms.Transform, bystander.Transform.Parent);
    }

    /// <summary>
    /// The walk flag comes back although the bystander is inactive, so the countdown does not
    /// depend on the bystander's own object being active. The object itself must stay inactive.
    /// </summary>
    [Fact]
    public void A_bystander_taken_out_of_the_scene_while_panicking_is_left_alone()
    {
        using var scene = TwoPedestrians();
        var (_, bystander) = KidnapWithBystanderAt(scene, 4f);

        bystander.GameObject.SetActive(false);
        scene.Seconds(4.5f);

        Assert.True(bystander.randomWalk);
        Assert.False(bystander.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Here the victim is the one switched off, and after 4.5 seconds the bystander's walk flag is
    /// still false. Compared with the previous test, restoring the walk depends on the victim
    /// staying active, not the bystander.
    /// </summary>
    [Fact]
    public void The_panic_ends_early_when_the_victim_leaves_the_scene()
    {
        using var scene = TwoPedestrians();
        var (victim, bystander) = KidnapWithBystanderAt(scene, 4f);

        victim.GameObject.SetActive(false);
        scene.Seconds(4.5f);

        Assert.False(bystander.randomWalk);
    }

    [Fact]
    public void A_pedestrian_stands_first_then_walks_to_random_walkable_points()
    {
        using var scene = new CrewSceneBuilder().Pedestrian("walker", new Vector3(0, 0, 4)).Build().Begin();
        var walker = scene.Find<People>("walker");
        // A destination equal to its own position is how standing still looks before the first
        // goal is picked.
        Assert.Equal(walker.Transform.Position, walker._agent!.Destination);

        var moved = scene.RunUntil(() => Vector3.Distance(walker.Transform.Position, new Vector3(0, 0, 4)) > 1f, 10f);

        Assert.True(moved);
        Assert.InRange(walker.speed, 0.8f, 1.5f);
        Assert.True(scene.Engine.Navigation.SamplePosition(walker._agent.Destination, out _, 0.5f, People.WalkableAreaMask));
    }

    [Fact]
    public void Every_pedestrian_registers_in_the_city_and_knows_the_others()
    {
        using var scene = TwoPedestrians();

        var victim = scene.Find<People>("victim");
        Assert.Equal(2, scene.City.peoples.Count);
        // The list includes the pedestrian itself, so code that loops over otherPeoples meets its
        // owner too. Sorting the names keeps registration order out of the check.
        Assert.Equal(["bystander", "victim"], victim.otherPeoples.Select(p => p.Name).Order());
    }

    [Fact]
    public void A_manager_fills_its_ground_with_numbered_copies()
    {
        using var scene = new CrewSceneBuilder()
            .Part((engine, parts) => new GameObject(engine, "Manager").AddComponent<PeopleManager>(m =>
            {
                m.initCount = 3;
                m.randomRadius = 6f;
                m.peopleTemplate = PedestrianTemplate.Create(parts.Areas);
            }))
            .Build()
            .Begin();

        var manager = scene.Find<PeopleManager>("Manager");

        Assert.Equal(["People_1", "People_2", "People_3"], manager.peoples.Select(p => p.Name));
        // Distance is measured from the world origin, and 6.01 is the radius of 6 with a little
        // room for rounding.
        Assert.All(manager.peoples, p => Assert.True(p.Transform.Position.Length() <= 6.01f, $"{p.Name} at {p.Transform.Position}"));
    }

    [Fact]
    public void Bumping_into_a_city_object_picks_a_new_goal_only_during_the_round()
    {
        using var scene = new CrewSceneBuilder()
            .Pedestrian("walker", new Vector3(0, 0, 4), wander: false)
            .Pedestrian("other", new Vector3(12, 0, 4), wander: false)
            .Build()
            .Begin();
        var walker = scene.Find<People>("walker");
        var other = scene.Find<People>("other");
        var ahead = walker.GetComponentInChildren<ChangeDestinationTrigger>()!;

        CrewScene.Teleport(other, ahead.Transform.Position);
        scene.Frames(2);
        // Speed serves as the marker here. Picking a goal draws a speed from 0.8 to 1.5, so a
        // value still at 2 shows that the bump outside the round was ignored.
        Assert.Equal(2f, walker.speed);

        scene.StartRound();
        // The other pedestrian must leave the trigger and frames must pass before it returns, so
        // that the second teleport counts as a fresh entry.
        CrewScene.Teleport(other, new Vector3(12, 0, 4));
        scene.Frames(2);
        CrewScene.Teleport(other, ahead.Transform.Position);
        scene.Frames(2);

        Assert.InRange(walker.speed, 0.8f, 1.5f);
    }
}
