/*
 * Checks how the home zone settles each kind of arrival: robbers with loads, stolen cars, strays
 * and robbers with nothing left to take. Robbers mostly walk in by themselves under RunUntil,
 * while strays are placed inside by hand and given two frames for the contact to be handled. The
 * outcome is read from scene.Home.robbers, which lists the robbers now in the zone, and from the
 * purse, the city's objects and the gameplay state. Pedestrians and vehicles count in the purse
 * only when a robber brought them. The round is won when the city is empty and the last robber is
 * in.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>What the home zone does with whatever enters it, in its order of steps, and the win.</summary>
public sealed class HomeZoneTests
{
    /// <summary>
    /// Deeper in the zone than the Z of -16.8 at which a robber already counts as inside.
    /// </summary>
    private static readonly Vector3 InsideHome = new(0, 0, -19);

    [Fact]
    public void A_robber_home_with_blocks_drops_them_and_sets_out_again_in_the_same_contact()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -12))
            .Building("bank", new Vector3(0, 0, -4))
            .Build()
            .Begin()
            .StartRound();
        var robber = scene.Robber;
        var bank = scene.Find<Building>("bank");
        // Waits until the robber carries blocks, so that the entry awaited next is a delivery.
        Assert.True(scene.RunUntil(() => robber.data.state == CharacterStateEnum.Box, 10f));

        Assert.True(scene.RunUntil(() => scene.Home.robbers.Contains(robber), 20f));

        // RunUntil stops in the frame that lists the robber, and no further frame runs before
        // these checks, so dropping the blocks and choosing the next target must both belong to
        // that one contact.
        Assert.False(robber.data.buildingBox1.GameObject.ActiveSelf);
        Assert.Same(bank, robber.data.attackTarget);
        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
        // The entry from the first trip stays and the second trip adds another, so the same robber
        // is expected twice.
        Assert.Equal([robber, robber], bank.attackers);
    }

    [Fact]
    public void A_robber_home_with_a_kidnapped_pedestrian_hides_the_bag_and_lets_the_pedestrian_go()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -12))
            .Pedestrian("ann", new Vector3(0, 0, -4), wander: false)
            .Build()
            .Begin()
            .StartRound();
        var robber = scene.Robber;
        var ann = scene.Find<People>("ann");

        Assert.True(scene.RunUntil(() => scene.Home.robbers.Contains(robber), 30f));

        Assert.Equal(1, scene.Purse.GetPeople());
        Assert.False(ann.GameObject.ActiveSelf);
        // Her link to the robber must be cut as well, or she would go on moving with it after the
        // delivery.
        Assert.Null(ann.Transform.Parent);
        Assert.False(robber.data.peopleKidnapBag.GameObject.ActiveSelf);
        // She was the only target, so the robber has nothing to set out for and stays idle.
        Assert.Equal(CharacterStateEnum.None, robber.data.state);
    }

    [Fact]
    public void A_robber_waiting_at_home_with_nothing_free_sets_out_once_something_is_freed()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(InsideHome)
            .Pedestrian("ann", new Vector3(10, 0, 6), wander: false)
            .Build()
            .Begin();
        // Lets the zone register the robber before the round starts, so that it is already waiting
        // inside.
        scene.Seconds(0.5f);
        var robber = scene.Robber;
        var ann = scene.Find<People>("ann");

        // Another claim holds the only pedestrian when the round starts: the robber waits in the zone.
        ann.UnderAttack(robber);
        scene.StartRound();
        scene.Seconds(2f);
        // The robber has not left the zone, so no new entry can send it out later; only the zone's
        // own repeated look can.
        Assert.Contains(robber, scene.Home.robbers);
        Assert.Equal((CharacterStateEnum.None, null), (robber.data.state, robber.data.attackTarget));

        // The claim is given up: within the zone's next look the waiting robber goes for her.
        ann.Free();
        // One full interval between looks, with 0.1 s to spare.
        scene.Seconds(HomeTrigger.WaitingLookSeconds + 0.1f);
        Assert.Same(ann, robber.data.attackTarget);
        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
    }

    [Fact]
    public void A_robber_that_kidnaps_from_inside_the_zone_delivers_at_once_without_a_new_entry()
    {
        // The robber stands in the zone at its northern edge, the pedestrian just outside, within reach.
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -16.8f))
            .Pedestrian("ann", new Vector3(0, 0, -15.2f), wander: false)
            .Building("bank", new Vector3(12, 0, 12))
            .Build()
            .Begin();
        // Gives the zone time to list the robber before there is anything to deliver. The later
        // delivery then cannot come from a first entry.
        scene.Seconds(1f);
        var robber = scene.Robber;
        var ann = scene.Find<People>("ann");
        Assert.Equal([robber], scene.Home.robbers);

        scene.StartRound();
        Assert.Same(ann, robber.data.attackTarget);
        // She stands 1.6 units away, so half a second covers the kidnapping, the delivery and the
        // choice of the bank.
        scene.Seconds(0.5f);

        Assert.Equal(1, scene.Purse.GetPeople());
        Assert.False(ann.GameObject.ActiveSelf);
        Assert.False(robber.data.peopleKidnapBag.GameObject.ActiveSelf);
        Assert.Same(scene.Find<Building>("bank"), robber.data.attackTarget);
        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
    }

    [Fact]
    public void A_stolen_car_gives_its_robber_back_and_leaves_the_city()
    {
        using var scene = new CrewSceneBuilder()
            .ParkedCar("car", new Vector3(-23, 0, 0))
            .Robber(new Vector3(-19, 0, 0))
            .Building("bank", new Vector3(12, 0, 12))
            .Build()
            .Begin();
        var robber = scene.Robber;
        var car = scene.Find<Car>("car");
        scene.StartRound();
        // The car is 4 units from the robber and the bank about 33, so the car is taken first.
        Assert.Same(car, robber.data.attackTarget);
        // The robber's data is switched off while it sits in the car, which makes this the sign
        // that the theft has happened.
        Assert.True(scene.RunUntil(() => !robber.data.enabled, 10f));

        Assert.True(scene.RunUntil(() => !car.GameObject.ActiveSelf, 40f));
        scene.Frames(1);

        // Giving the robber back means undoing the whole seat: its parts are switched on, the
        // driver component is gone, and neither the car nor the parent link holds on to it.
        Assert.True(robber.data.enabled);
        Assert.True(robber.data.agent!.Enabled);
        Assert.True(robber.data.navigation.Enabled);
        Assert.True(robber.data.attacker.GameObject.ActiveSelf);
        Assert.Null(robber.GetComponent<CarDriver>());
        Assert.Null(car.driver);
        Assert.Null(robber.Transform.Parent);
        Assert.True(car.IsDestroyed());
        // Were it still listed, the city would go on counting a car that has already been
        // delivered.
        Assert.DoesNotContain(car, scene.City.allObjects);
        Assert.Equal(1, scene.Purse.GetVehicle());

        // The next target is checked a little later here, not in the contact itself as with a
        // robber bringing blocks.
        scene.Seconds(0.2f);
        Assert.Same(scene.Find<Building>("bank"), robber.data.attackTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vehicle_that_strays_in_with_its_pedestrian_leaves_the_city_seat_and_all(bool car)
    {
        var builder = new CrewSceneBuilder().RingPath("ring");
        builder = car ? builder.DrivingCar("vehicle") : builder.Bicycle("vehicle");
        using var scene = builder.Build().Begin();
        var vehicle = scene.Find<CityObject>("vehicle");
        // A car keeps its pedestrian in driver and a bicycle in rider; Component lets the same
        // checks serve both.
        Component seat = car ? ((Car)vehicle).driver! : ((Bicycle)vehicle).rider!;

        // Put it there by hand: its agent keeps to the road and would snap it back onto the nearest road cell.
        vehicle.GetComponent<NavAgent>()!.Enabled = false;
        vehicle.Transform.Position = InsideHome;
        scene.Frames(2);

        Assert.False(vehicle.GameObject.ActiveSelf);
        Assert.True(vehicle.IsDestroyed());
        // The pedestrian is not removed separately: it stays attached and disappears from view
        // along with its deactivated vehicle.
        Assert.True(seat.IsAlive);
        Assert.True(seat.Transform.IsChildOf(vehicle.Transform));
        Assert.Equal(0, scene.Purse.GetVehicle());
    }

    [Fact]
    public void A_pedestrian_wandering_in_leaves_the_city_unpaid_and_uncounted()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(12, 0, 12))
            .Pedestrian("ann", new Vector3(0, 0, -4), wander: false)
            .Pedestrian("bob", new Vector3(-12, 0, 12), wander: false)
            .Build()
            .Begin();
        var ann = scene.Find<People>("ann");

        CrewScene.Teleport(ann, InsideHome);
        scene.Frames(2);

        Assert.False(ann.GameObject.ActiveSelf);
        Assert.True(ann.IsDestroyed());
        // The purse still holds its starting 500, so her leaving paid nothing.
        Assert.Equal(500, scene.Purse.GetCurrency());
        Assert.Equal(0, scene.Purse.GetPeople());
        // Bob and the robber are still out in the city; with no robber and no one else left, the
        // same entry ends the round.
        Assert.False(scene.Gameplay.gameIsOver);
    }

    [Fact]
    public void Once_the_city_is_empty_robbers_stay_home_and_the_last_one_in_wins_the_round()
    {
        // Nothing can be taken from the start, so both robbers head home, and the different
        // distances make them arrive one after the other.
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, -6))
            .Robber(new Vector3(0, 0, 14))
            .Build()
            .Begin()
            .StartRound();
        var near = scene.Robbers[0];
        var far = scene.Robbers[1];

        Assert.True(scene.RunUntil(() => !near.GameObject.ActiveSelf, 20f));
        Assert.True(far.GameObject.ActiveSelf);
        // One robber is still outside, so the first arrival must not end the round.
        Assert.False(scene.Gameplay.gameIsOver);

        Assert.True(scene.RunUntil(() => scene.Gameplay.gameIsOver, 20f));

        Assert.False(far.GameObject.ActiveSelf);
        // A count of exactly one also shows that the ending did not run twice.
        Assert.Equal(1, scene.Level.LogCount("End Game [win:True]"));
        Assert.Equal(1, scene.Level.Save.GetLevel());
    }

    [Fact]
    public void Without_any_robber_the_first_contact_with_the_zone_ends_the_round()
    {
        using var scene = new CrewSceneBuilder()
            .Pedestrian("ann", new Vector3(0, 0, -4), wander: false)
            .Build()
            .Begin();

        CrewScene.Teleport(scene.Find<People>("ann"), InsideHome);
        scene.Frames(2);

        // There is no robber to wait for, so removing the last pedestrian is enough, even though
        // StartRound was not called.
        Assert.True(scene.Gameplay.gameIsOver);
    }

    [Fact]
    public void A_robber_crossing_the_zone_while_chasing_keeps_nothing_claimed_that_nobody_chases()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(12, 0, -12))
            .Pedestrian("ann", new Vector3(-12, 0, 12), wander: false)
            .Pedestrian("bob", new Vector3(12, 0, 12), wander: false)
            .Build()
            .Begin()
            .StartRound();
        var robber = scene.Robber;

        CrewScene.Teleport(robber, InsideHome);
        scene.Frames(2);

        Assert.Contains(robber, scene.Home.robbers);
        Assert.All(scene.City.peoples, p => Assert.True(p.GameObject.ActiveSelf, $"{p.Name} was taken out of the world"));
        // A claim is valid only if its holder is after that very pedestrian. A claim left over
        // from before the crossing would keep her from being chosen although nobody comes for her.
        foreach (var people in scene.City.peoples.Where(p => p.GetAttackState() == CityObjectAttackStateEnum.UnderAttack))
        {
            Assert.Same(people, people.attacker!.data.attackTarget);
        }

        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
    }

    [Fact]
    public void A_robber_leaving_the_zone_is_taken_off_its_list()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(InsideHome)
            .Pedestrian("ann", new Vector3(12, 0, 12), wander: false)
            .Build()
            .Begin();
        scene.Frames(1);
        Assert.Equal([scene.Robber], scene.Home.robbers);

        scene.StartRound();
        // The list must empty through the robber walking out after its target, which the Busy
        // state then confirms.
        Assert.True(scene.RunUntil(() => scene.Home.robbers.Count == 0, 10f));
        Assert.Equal(CharacterStateEnum.Busy, scene.Robber.data.state);
    }
}
