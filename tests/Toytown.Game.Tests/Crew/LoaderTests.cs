using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>The loader of the top speed tier: its driver, its speed and wheels, its blow and its trips home.</summary>
public sealed class LoaderTests
{
    /// <summary>Adds the loader of the tier and runs until it has grown and taken its first target (or gone home).</summary>
    private static Loader LaunchLoader(CrewScene scene)
    {
        RobberUpgradeManager.Instance.AddLoader();
        scene.Frames(1);
        var loader = Assert.Single(scene.Engine.FindObjectsOfType<Loader>());
        Assert.True(scene.RunUntil(() => loader.loaderState != CharacterStateEnum.None, 3f), "the loader never set out");
        return loader;
    }

    /// <summary>Launches the loader with <paramref name="target"/> tapped, so it sets out for that building.</summary>
    private static Loader LaunchAt(CrewScene scene, Building target)
    {
        RobberClickToAttack.Instance.selectedBuilding = target;
        var loader = LaunchLoader(scene);
        Assert.Same(target, loader.target);
        return loader;
    }

    /// <summary>One robber, the den in the south, a building to the north and one beside the way there.</summary>
    private static CrewScene TwoBuildings(int targetHealth = 200) => new CrewSceneBuilder()
        .Robber(new Vector3(-6, 0, -12))
        .Building("beside", new Vector3(2, 0, 0), health: 200)
        .Building("target", new Vector3(0, 0, 12), health: targetHealth)
        .Build()
        .Begin()
        .StartRound();

    [Fact]
    public void The_driver_is_the_first_robber_idle_or_chasing_on_its_own_feet_and_its_claim_goes_back_to_the_city()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(-6, 0, 0))
            .Robber(new Vector3(-4, 0, 0))
            .Robber(new Vector3(-2, 0, 0))
            .Pedestrian("ann", new Vector3(6, 0, 6), wander: false)
            .Pedestrian("bob", new Vector3(-6, 0, 6), wander: false)
            .Pedestrian("cat", new Vector3(6, 0, -6), wander: false)
            .Building("shop", new Vector3(0, 0, 14))
            .Build()
            .Begin()
            .StartRound();
        var crew = scene.Robbers;

        // Robber 1 carries a box home; robber 2 is chasing too, but from the seat of a stolen vehicle.
        crew[0].data.state = CharacterStateEnum.Box;
        crew[1].data.enabled = false;
        var third = crew[2].data;
        var chased = third.attackTarget;
        Assert.Equal(CharacterStateEnum.Busy, third.state);
        Assert.NotNull(chased);

        var loader = LaunchLoader(scene);

        Assert.Same(crew[2], loader.robber);
        Assert.Same(loader.driverPos, crew[2].Transform.Parent);
        Assert.Equal(Vector3.Zero, crew[2].Transform.LocalPosition);
        Assert.False(third.agent!.Enabled || third.navigation.Enabled || third.enabled || third.attacker.GameObject.ActiveSelf);
        Assert.Equal("driving", third.animator.currentAnimation);
        Assert.True(Loader.IsDriving(crew[2]));

        // The pedestrian it was after is free for the others, and the driver claims nothing more, even when it
        // is told to choose again (as its chase and the home zone do).
        Assert.Equal(CityObjectAttackStateEnum.Free, chased.GetAttackState());
        crew[2].AttackToAnotherCityObject();
        Assert.Null(third.attackTarget);
        Assert.DoesNotContain(scene.City.allObjects, o => o.GetAttacker() == crew[2]);

        Assert.Equal(Vector3.One, loader.Transform.LocalScale);
        Assert.Equal((CharacterStateEnum.Busy, "shop"), (loader.loaderState, loader.target?.Name));
    }

    [Fact]
    public void Without_an_idle_or_chasing_robber_the_loader_waits_small_where_it_appeared_and_tries_again_every_second()
    {
        using var scene = TwoBuildings();
        var data = scene.Robber.data;
        data.state = CharacterStateEnum.Box;
        RobberUpgradeManager.Instance.AddLoader();
        scene.Seconds(2.5f);
        var loader = Assert.Single(scene.Engine.FindObjectsOfType<Loader>());
        Assert.Null(loader.robber);
        Assert.Equal(new Vector3(LoaderTemplate.StartScale), loader.Transform.LocalScale);
        Assert.Equal(RobberManager.Instance.newRobberPos!.Position, loader.Transform.Position);

        data.state = CharacterStateEnum.None;
        Assert.True(scene.RunUntil(() => loader.robber is not null, 1.1f));
    }

    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 4f)]
    public void The_loader_runs_at_half_its_drivers_speed_boost_included(bool boost, float expected)
    {
        using var scene = TwoBuildings();
        var loader = LaunchLoader(scene);
        scene.Robber.data.speed = 7f;
        BoosterManager.Instance.boost = boost;
        scene.Seconds(0.25f);
        Assert.Equal(expected, loader.agent!.Speed, 4);

        // Like its driver's, the loader's own trail shows while the crew is boosted.
        Assert.Equal(boost, loader.boosterTrail!.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_a_speed_of_4_the_wheels_turn_720_degrees_a_second()
    {
        using var scene = TwoBuildings();
        var loader = LaunchLoader(scene);
        scene.Robber.data.speed = 8f;
        var agent = loader.agent!;
        Assert.True(scene.RunUntil(() => MathF.Abs(agent.Velocity.Length() - 4f) < 0.01f, 3f), "the loader never reached 4");

        var wheel = loader.wheels[0];
        var turned = 0f;
        var frames = 30;
        for (var i = 0; i < frames; i++)
        {
            var before = wheel.LocalRotation;
            scene.Frames(1);
            Assert.Equal(4f, agent.Velocity.Length(), 2);
            var step = Quaternion.Inverse(before) * wheel.LocalRotation;
            turned += 2 * MathF.Acos(Math.Clamp(MathF.Abs(step.W), 0f, 1f)) * MathX.Rad2Deg;
        }

        Assert.Equal(720f * frames * HeadlessHost.DefaultStep, turned, 1f);
    }

    [Fact]
    public void The_blow_demolishes_the_target_for_a_full_income_and_the_bonus_and_leaves_the_building_on_the_way_alone()
    {
        using var scene = TwoBuildings();
        var target = scene.Find<Building>("target");
        var beside = scene.Find<Building>("beside");
        var loader = LaunchAt(scene, target);

        // The robbers had already emptied it to 1 health; the blow still pays in full.
        target.health = 1;
        var before = scene.Purse.GetCurrency();
        var touchedBeside = false;
        Assert.True(scene.RunUntil(() =>
        {
            touchedBeside |= Vector3.Distance(loader.Transform.Position, beside.Transform.Position) < 4f;
            return target.destroyed;
        }, 20f), "the blow never came");

        Assert.True(touchedBeside, "the way to the target did not pass the other building");
        Assert.Equal(before + (2 * scene.Income), scene.Purse.GetCurrency());
        Assert.Equal(1, scene.Purse.GetBuilding());
        Assert.False(target.GameObject.ActiveSelf);
        Assert.Equal("+" + scene.Income, scene.Robber.data.popupText.tmp.Text);
        Assert.Equal(200, beside.health);
        Assert.False(beside.destroyed);

        Assert.Equal(CharacterStateEnum.Box, loader.loaderState);
        Assert.Null(loader.target);
        Assert.True(loader.boxes!.GameObject.ActiveSelf);
        var home = RobberManager.Instance.homePos.Position;
        Assert.Equal(new Vector3(home.X, loader.Transform.Position.Y, home.Z), loader.agent!.Destination);
        Assert.Contains(scene.Level.Vfx.buildingDamageParticle, p => p.GameObject.ActiveSelf);

        // Home: the den unloads it, and 0.3 s later it takes the next building.
        Assert.True(scene.RunUntil(() => loader.loaderState == CharacterStateEnum.None, 20f), "the loader never got home");
        Assert.False(loader.boxes.GameObject.ActiveSelf);
        Assert.Null(scene.Robber.data.attackTarget);
        scene.Seconds(0.25f);
        Assert.Equal(CharacterStateEnum.None, loader.loaderState);
        scene.Seconds(0.1f);
        Assert.Equal((CharacterStateEnum.Busy, beside), (loader.loaderState, loader.target));
    }

    [Fact]
    public void A_target_taken_out_of_the_city_makes_the_loader_choose_again_and_one_gone_from_the_scene_sends_it_home()
    {
        using var scene = TwoBuildings();
        var target = scene.Find<Building>("target");
        var beside = scene.Find<Building>("beside");
        var loader = LaunchAt(scene, target);
        RobberClickToAttack.Instance.selectedBuilding = null;

        // Finished by the robbers while the loader is on its way: still standing, but no target any more. Within a
        // step the loader unloads, and 0.3 s later it sets out for what is left.
        target.Destroyed();
        scene.Seconds(0.15f);
        Assert.Equal(CharacterStateEnum.None, loader.loaderState);
        Assert.True(scene.RunUntil(() => loader.loaderState == CharacterStateEnum.Busy, 0.4f), "the loader never chose again");
        Assert.Same(beside, loader.target);

        // Gone from the scene: it heads home and keeps its state until the den takes it.
        var home = RobberManager.Instance.homePos.Position;
        beside.GameObject.SetActive(false);
        scene.Seconds(0.15f);
        Assert.Equal(new Vector3(home.X, loader.Transform.Position.Y, home.Z), loader.agent!.Destination);
        Assert.Equal(CharacterStateEnum.Busy, loader.loaderState);
    }

    [Fact]
    public void A_tapped_building_redirects_a_loader_on_its_way_but_one_carrying_boxes_unloads_at_home_first()
    {
        using var scene = TwoBuildings();
        var target = scene.Find<Building>("target");
        var beside = scene.Find<Building>("beside");
        var loader = LaunchAt(scene, target);
        Assert.True(scene.RunUntil(() => target.destroyed, 20f));
        Assert.Equal(CharacterStateEnum.Box, loader.loaderState);

        RobberClickToAttack.Instance.selectedBuilding = beside;
        Loader.RedirectAll(scene.Engine);
        scene.Seconds(0.5f);
        Assert.Equal(CharacterStateEnum.Box, loader.loaderState);
        Assert.True(loader.boxes!.GameObject.ActiveSelf);

        Assert.True(scene.RunUntil(() => loader.loaderState == CharacterStateEnum.None, 20f));
        Assert.True(scene.RunUntil(() => loader.loaderState == CharacterStateEnum.Busy, 0.4f));
        Assert.Same(beside, loader.target);

        // On its way, a tap makes it stop what it does and take the tapped building 0.3 s later.
        Loader.RedirectAll(scene.Engine);
        Assert.Equal(CharacterStateEnum.None, loader.loaderState);
        Assert.True(scene.RunUntil(() => loader.loaderState == CharacterStateEnum.Busy, 0.4f));
        Assert.Same(beside, loader.target);
    }
}
