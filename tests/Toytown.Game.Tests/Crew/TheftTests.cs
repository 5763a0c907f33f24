/*
 * Sets up small scenes in which a robber touches a pedestrian, vehicle or building, then checks
 * money, tallies, claim states and parenting at that moment. A scene is built, begun and given its
 * start event by StartRound, after which the robber already has a target. RunUntil then steps the
 * game until a state change shows that contact happened, and returns false if the given seconds
 * run out first. The purse holds 500 before any theft, so expected balances are written as 500
 * plus the payment. A robber's data being disabled is the sign that it is riding a vehicle.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew;

/// <summary>Each kind of theft on contact, with its payment and tally at that moment.</summary>
public sealed class TheftTests
{
    /// <summary>
    /// A kidnap ends in one of two states, with or without the bag, so waits must accept both;
    /// asserts that depend on the bag compare the state afterwards.
    /// </summary>
    private static bool Carrying(RobberData data) => data.state is CharacterStateEnum.Kidnap or CharacterStateEnum.KidnapWithBag;

    [Fact]
    public void A_kidnap_pays_and_counts_at_the_moment_of_contact()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, 4))
            .Pedestrian("ann", new Vector3(0, 0, 12), wander: false)
            .Build()
            .Begin()
            .StartRound();
        var data = scene.Robber.data;
        var ann = scene.Find<People>("ann");
        // The test steps no frame of its own before this check, so the choice must be complete
        // when StartRound returns.
        Assert.Same(ann, data.attackTarget);

        Assert.True(scene.RunUntil(() => Carrying(data), 10f));

        Assert.Equal(1, scene.Purse.GetPeople());
        Assert.Equal(500 + scene.Income, scene.Purse.GetCurrency());
        Assert.Equal(CityObjectAttackStateEnum.Destroyed, ann.GetAttackState());
        // The victim leaves the city's list on contact, not on delivery, while its object lives on
        // as a child of the robber.
        Assert.DoesNotContain(ann, scene.City.allObjects);
        Assert.Same(data.peopleKidnapPos, ann.Transform.Parent);
        Assert.Equal(RobberManager.Instance.homePos.Position, data.ai_destination);
        Assert.Equal("+" + scene.Income, data.popupText.tmp.Text);
        Assert.Equal(data.state == CharacterStateEnum.KidnapWithBag, data.peopleKidnapBag.GameObject.ActiveSelf);

        // The scale is read one frame after the contact, unlike the values above, which must hold
        // at once.
        scene.Frames(1);
        // In the bag the victim is shrunk to 0.01 instead of being switched off; carried openly it
        // keeps full size.
        Assert.Equal(data.state == CharacterStateEnum.KidnapWithBag ? 0.01f : 1f, ann.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_target_the_robber_already_touches_when_it_chooses_it_is_robbed_on_the_lasting_contact()
    {
        // The car stands within the attack trigger's reach from the first frame, long before the start.
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(-20.2f, 0, 0))
            .ParkedCar("car", new Vector3(-21.6f, 0, 0))
            .Build()
            .Begin();
        // By the end of this second the contact is old, so a robber that reacted only to the
        // beginning of a contact would never rob the car it chooses later.
        scene.Seconds(1f);
        var data = scene.Robber.data;
        var car = scene.Find<Car>("car");

        scene.StartRound();
        Assert.Same(car, data.attackTarget);
        // Two frames are too few for walking away and touching the car afresh, so the theft must
        // come from the contact that already exists.
        scene.Frames(2);

        Assert.Equal(1, scene.Purse.GetVehicle());
        Assert.False(data.enabled);
        Assert.Same(car.driverPosition, scene.Robber.Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_vehicle_pays_counts_and_carries_the_robber_home(bool car)
    {
        using var scene = EmptyVehicle(car);
        var robber = scene.Robber;
        scene.StartRound();
        var vehicle = scene.Find<CityObject>("vehicle");
        Assert.Same(vehicle, robber.data.attackTarget);

        // The robber's data is switched off when it takes the seat, which makes this the moment of
        // the theft.
        Assert.True(scene.RunUntil(() => !robber.data.enabled, 20f));

        Assert.Equal(1, scene.Purse.GetVehicle());
        Assert.Equal(500 + scene.Income, scene.Purse.GetCurrency());
        Assert.Equal("+" + scene.Income, robber.data.popupText.tmp.Text);
        Assert.Same(car ? ((Car)vehicle).driverPosition : ((Bicycle)vehicle).riderPosition, robber.Transform.Parent);
        // The vehicle does the driving home: its own agent is switched on at the crew's speed, and
        // the robber travels as a child of the seat while its state stays Busy.
        var agent = vehicle.GetComponent<NavAgent>()!;
        Assert.True(agent.Enabled);
        Assert.Equal(RobberManager.Instance.speed, agent.Speed);
        Assert.Equal(CharacterStateEnum.Busy, robber.data.state);
    }

    [Theory]
    [InlineData(true, false)] // both hands on the wheel
    [InlineData(false, true)]
    public void A_robber_with_the_axe_puts_it_away_to_drive_a_car_but_not_to_ride_a_bicycle(bool car, bool axeShown)
    {
        using var scene = EmptyVehicle(car);
        var data = scene.Robber.data;
        data.upgrade.EnableAxe();
        scene.StartRound();
        // Checking that the axe is visible first proves that a hidden axe at the end was put away
        // by boarding, not missing from the start.
        Assert.True(data.upgrade.axeObject!.GameObject.ActiveSelf);

        Assert.True(scene.RunUntil(() => !data.enabled, 20f));

        Assert.Equal(axeShown, data.upgrade.axeObject.GameObject.ActiveSelf);
    }

    /// <summary>One robber and one empty vehicle named "vehicle": a parked car, or a bicycle whose rider got off.</summary>
    private static CrewScene EmptyVehicle(bool car)
    {
        // The robber starts 5 units from the parked car at x = -23. Callers must raise the start
        // themselves, after any upgrade they want in place.
        var builder = new CrewSceneBuilder().Robber(new Vector3(-18, 0, 0));
        builder = car
            ? builder.ParkedCar("vehicle", new Vector3(-23, 0, 0))
            : builder.RingPath("ring").Bicycle("vehicle");
        var scene = builder.Build().Begin();
        if (!car)
        {
            // The bicycle comes with a rider, who would become the target on contact. The rider
            // gets off, then is hidden and marked destroyed, which leaves the bicycle as the only
            // thing to choose.
            scene.Find<Bicycle>("vehicle").FreePeople();
            scene.Frames(2);
            scene.City.peoples.ForEach(p => p.GameObject.SetActive(false));
            // The loop runs over a copy, because List.ForEach throws if a Destroyed call removes
            // an entry from the list being walked.
            scene.City.peoples.ToList().ForEach(p => p.Destroyed());
        }

        return scene;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vehicle_with_someone_at_the_wheel_loses_them_and_they_become_the_target(bool car)
    {
        var builder = new CrewSceneBuilder().Robber(new Vector3(0, 0, -14)).RingPath("ring");
        builder = car ? builder.DrivingCar("vehicle") : builder.Bicycle("vehicle");
        using var scene = builder.Build().Begin();
        var data = scene.Robber.data;
        var vehicle = scene.Find<CityObject>("vehicle");
        // Driver and rider have different types, so the cast to Component gives the conditional a
        // common one. The person seated is also a People on the same object, and that is what the
        // robber targets next.
        var seated = (car ? (Component?)((Car)vehicle).driver : ((Bicycle)vehicle).rider)!.GetComponent<People>()!;
        scene.StartRound();
        Assert.Same(vehicle, data.attackTarget);

        // The touch moves the target from the vehicle to the person who sat in it, without the
        // robber boarding.
        Assert.True(scene.RunUntil(() => data.attackTarget == seated, 60f));

        // Pulling someone out pays nothing and counts nothing. The vehicle's claim is dropped, so
        // another robber may take it.
        Assert.Equal(500, scene.Purse.GetCurrency());
        Assert.Equal(0, scene.Purse.GetVehicle());
        Assert.Equal(CityObjectAttackStateEnum.Free, vehicle.GetAttackState());
        Assert.Equal(CityObjectAttackStateEnum.UnderAttack, seated.GetAttackState());
        Assert.Equal(CharacterStateEnum.Busy, data.state);
        Assert.True(data.enabled);

        Assert.True(scene.RunUntil(() => Carrying(data), 20f));
        Assert.Equal(1, scene.Purse.GetPeople());
        // Only one income has arrived by now, the kidnap's; the vehicle is still unpaid.
        Assert.Equal(500 + scene.Income, scene.Purse.GetCurrency());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vehicle_that_comes_free_mid_round_is_taken_by_a_robber_waiting_in_the_den(bool car)
    {
        // The first robber claims the only vehicle; the second finds nothing and waits in the den. The first
        // one's touch lets the vehicle go as it turns to the pedestrian who sat in it.
        var builder = new CrewSceneBuilder().Robber(new Vector3(0, 0, -14)).Robber(new Vector3(0, 0, -19)).RingPath("ring");
        builder = car ? builder.DrivingCar("vehicle") : builder.Bicycle("vehicle");
        using var scene = builder.Build().Begin();
        var vehicle = scene.Find<CityObject>("vehicle");
        // Robbers are indexed in the order they were added, so this is the one at z = -19.
        var waiting = scene.Robbers[1];
        scene.StartRound();
        Assert.Same(vehicle, scene.Robber.data.attackTarget);
        // A vehicle that is already claimed is not given to a second robber, which stays without a
        // target.
        Assert.Null(waiting.data.attackTarget);

        Assert.True(scene.RunUntil(() => vehicle.GetAttackState() == CityObjectAttackStateEnum.Free, 60f));
        // The waiting robber is given a second to notice the freed vehicle; no second start event
        // is raised.
        scene.Seconds(1f);

        Assert.Same(vehicle, waiting.data.attackTarget);
        Assert.Equal(CharacterStateEnum.Busy, waiting.data.state);
    }

    /// <summary>
    /// The bank starts at 200 health and each point taken pays 2.5. Bare hands take 10, leaving 190
    /// and paying 25; the axe takes 20, leaving 180 and paying 50.
    /// </summary>
    [Theory]
    [InlineData(false, 190, 25, 1)]
    [InlineData(true, 180, 50, 3)]
    public void A_building_hit_pays_its_share_and_the_robber_carries_boxes_home(bool axe, int healthAfter, int paid, int boxes)
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, 4))
            .Building("bank", new Vector3(0, 0, 12))
            .Build()
            .Begin();
        var data = scene.Robber.data;
        var bank = scene.Find<Building>("bank");
        if (axe)
        {
            data.upgrade.EnableAxe();
        }

        scene.StartRound();
        if (axe)
        {
            // With the axe, contact only begins a swing. Health must still be 200 here, and the
            // damage shows once the state turns to Box.
            Assert.True(scene.RunUntil(() => data.state == CharacterStateEnum.Axe, 10f));
            var swingStart = scene.Engine.Time.Time;
            Assert.Equal(200, bank.health);
            Assert.Equal("axe_attack", data.animator.currentAnimation);
            Assert.True(scene.RunUntil(() => data.state == CharacterStateEnum.Box, 2f));
            // The swing lasts about one game second; the margin allows for time advancing in whole
            // frames.
            Assert.InRange(scene.Engine.Time.Time - swingStart, 0.99f, 1.05f);
        }
        else
        {
            Assert.True(scene.RunUntil(() => data.state == CharacterStateEnum.Box, 10f));
        }

        Assert.Equal(healthAfter, bank.health);
        Assert.Equal(500 + paid, scene.Purse.GetCurrency());
        // One hit ends the errand: the robber drops its target and heads home with the boxes.
        Assert.Null(data.attackTarget);
        Transform[] all = [data.buildingBox1, data.buildingBox2, data.buildingBox3];
        Assert.Equal(boxes, all.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(RobberManager.Instance.homePos.Position, data.ai_destination);
    }

    [Fact]
    public void A_busy_robber_brushing_past_what_it_is_not_after_leaves_it_alone()
    {
        using var scene = new CrewSceneBuilder()
            .Robber(new Vector3(0, 0, 4))
            .Building("bank", new Vector3(0, 0, 16))
            .Pedestrian("ann", new Vector3(16, 0, 10), wander: false)
            .Build()
            .Begin();
        var data = scene.Robber.data;
        var bank = scene.Find<Building>("bank");
        var ann = scene.Find<People>("ann");
        // With her agent off, ann stays where the test puts her.
        ann._agent!.Enabled = false;
        scene.StartRound();
        // The start may have given the robber ann as its target, so that choice is undone on both
        // sides before the bank is set by hand.
        scene.Robber.Refresh();
        ann.Free();
        scene.Robber.Attack(bank);
        // A filled visionTarget makes the sight ignore further contacts. Without it the sight
        // could switch to ann, who is nearer than the bank, and she would be robbed.
        data.visionTarget = bank;

        // At 0.8 units ann is well within touch; a wanted pedestrian is kidnapped at 1.2.
        ann.Transform.Position = scene.Robber.Transform.Position + new Vector3(0.8f, 0, 0);
        scene.Frames(2);

        Assert.Equal(0, scene.Purse.GetPeople());
        Assert.Equal(CityObjectAttackStateEnum.Free, ann.GetAttackState());
        Assert.Same(bank, data.attackTarget);
    }

    [Fact]
    public void A_vehicle_carrying_a_robber_home_cannot_be_stolen_by_another()
    {
        using var scene = new CrewSceneBuilder()
            .ParkedCar("car", new Vector3(-23, 0, 10))
            .Robber(new Vector3(-19, 0, 10))
            .Robber(new Vector3(-19, 0, 0))
            .Building("bank", new Vector3(12, 0, 12))
            .Build()
            .Begin()
            .StartRound();
        var rider = scene.Robbers[0];
        var other = scene.Robbers[1];
        var car = scene.Find<Car>("car");
        Assert.True(scene.RunUntil(() => !rider.data.enabled, 10f));

        // A tap on a building re-targets the rider and frees the car it sits in; another robber claims it.
        car.Free();
        // The order matters: the car is freed first, so that the other robber's Attack leaves it
        // claimed by someone who is not sitting in it.
        rider.Attack(scene.Find<Building>("bank"));
        other.Refresh();
        other.Attack(car);
        // Read after the rider's own theft was paid, so any difference later would be a second
        // payment for the same car.
        var paid = scene.Purse.GetCurrency();

        // The other robber reaches the car, finds it occupied and gives it up.
        Assert.True(scene.RunUntil(() => other.data.attackTarget != car, 20f));

        Assert.Same(rider.GetComponent<CarDriver>(), car.driver);
        Assert.Same(car.driverPosition, rider.Transform.Parent);
        Assert.Null(other.Transform.Parent);
        Assert.True(other.data.enabled);
        Assert.Equal(paid, scene.Purse.GetCurrency());
        // The claim returns to the rider, although the car was freed and claimed by the other
        // robber in between.
        Assert.Equal(CityObjectAttackStateEnum.UnderAttack, car.GetAttackState());
        Assert.Same(rider, car.attacker);

        // The rider's data is enabled again on delivery. The car is then switched off, and its
        // tally is still the single one from boarding.
        Assert.True(scene.RunUntil(() => rider.data.enabled, 30f));
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(1, scene.Purse.GetVehicle());
    }
}
