/*
 * Checks vehicles on a ring of four path triggers, parked cars, wheel rotation, and the handover
 * between vehicles, pedestrians and robbers. A vehicle is sent on by the trigger it reaches, with
 * the path's reverse flag setting the direction. FreePeople turns a seated person back into a
 * walking pedestrian, while DriveToHome seats a robber and sends the car towards the den.
 * Positions are compared after MathX.Flat.
 */
using System.Numerics;
using Toytown.Game.Tests.Crew.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

/// <summary>Path loops, vehicles driving them, parked cars, wheels, and letting a driver out.</summary>
public sealed class VehicleTests
{
    /// <summary>
    /// An index of -1 means no trigger has been passed yet. Going forward, -1 + 1 gives 0 without
    /// special care, but in reverse the same sum with wrapping would give 2, so the expected 3
    /// needs its own case.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 2, 3)]
    [InlineData(false, 3, 0)]
    [InlineData(false, -1, 0)]
    [InlineData(true, 0, 3)]
    [InlineData(true, -1, 3)]
    [InlineData(true, 2, 1)]
    [InlineData(true, 3, 2)]
    public void The_next_trigger_wraps_round_in_the_direction_of_travel(bool reverse, int current, int expected)
    {
        using var scene = new CrewSceneBuilder().RingPath("ring").Build().Begin();
        var path = scene.Paths[0];
        path.reverse = reverse;

        var next = path.GetNextPathTrigger(current);

        Assert.Same(path.pathTriggers[expected].Transform, next);
        Assert.Equal($"PathTrigger_{expected}", next.GameObject.Name);
    }

    [Fact]
    public void A_car_driven_by_a_pedestrian_is_sent_on_from_trigger_to_trigger()
    {
        using var scene = new CrewSceneBuilder().RingPath("ring").DrivingCar("car").Build().Begin();
        var car = scene.Find<Car>("car");
        var path = scene.Paths[0];
        Assert.Same(path, car.vp);

        var visited = new List<int>();
        var last = -1;
        // The condition doubles as a recorder. On each check it notes the trigger within 2.5
        // units, and last keeps a car lingering there from being noted twice. The return value is
        // ignored because the count is asserted below with a clearer message.
        scene.RunUntil(
            () =>
            {
                var at = path.pathTriggers.FindIndex(t => Vector3.Distance(MathX.Flat(t.Transform.Position), MathX.Flat(car.Transform.Position)) < 2.5f);
                if (at >= 0 && at != last)
                {
                    visited.Add(at);
                    last = at;
                }

                return visited.Count >= 5;
            },
            120f);

        // The direction is read from the path, since the test does not set it and either one is
        // valid.
        var step = path.reverse ? -1 : 1;
        Assert.True(visited.Count >= 5, $"visited {string.Join(",", visited)}");
        for (var i = 1; i < visited.Count; i++)
        {
            // Adding 4 before the remainder keeps the value from going negative, as % in C# keeps
            // the sign of the left side: from trigger 0 in reverse, (0 - 1 + 4) % 4 gives 3. Five
            // visits include at least one wrap.
            Assert.Equal((visited[i - 1] + step + 4) % 4, visited[i]);
        }
    }

    [Fact]
    public void Vehicles_start_on_triggers_of_their_own_until_every_trigger_is_taken()
    {
        var builder = new CrewSceneBuilder().Seed(5).RingPath("ring");
        // Five bicycles share four triggers, so the last one has to double up.
        for (var i = 1; i <= 5; i++)
        {
            builder = builder.Bicycle($"bicycle_{i}");
        }

        using var scene = builder.Build().Begin();
        var triggers = scene.Paths[0].pathTriggers;
        // Positions are read right after the scene begins, before the bicycles ride off. FindIndex
        // gives -1 for one that is not within 0.5 of a trigger, which the next check rejects.
        var startedOn = Enumerable.Range(1, 5)
            .Select(i => scene.Find<Bicycle>($"bicycle_{i}").Transform.Position)
            .Select(p => triggers.FindIndex(t => Vector3.Distance(MathX.Flat(t.Transform.Position), MathX.Flat(p)) < 0.5f))
            .ToList();

        Assert.DoesNotContain(-1, startedOn);
        Assert.Equal(4, startedOn.Take(4).Distinct().Count());
        Assert.Contains(startedOn[4], startedOn.Take(4));
    }

    [Fact]
    public void A_path_trigger_leaves_vehicles_of_other_paths_and_robber_driven_ones_alone()
    {
        using var scene = new CrewSceneBuilder()
            .RingPath("ring")
            .ParkedCar("parked", new Vector3(-23, 0, 0))
            .Robber(new Vector3(-20, 0, 0))
            .Build()
            .Begin();
        var car = scene.Find<Car>("parked");
        var trigger = scene.Paths[0].pathTriggers[3];
        car.DriveToHome(scene.Robber);
        // A frame must pass so that the destination read next is the one DriveToHome leads to.
        scene.Frames(1);
        var home = car.agent!.Destination;

        // Giving the car this trigger's own path removes the path mismatch as a reason to ignore
        // it. What remains is the robber at the wheel, and that alone must keep the destination
        // unchanged.
        car.vp = scene.Paths[0];
        CrewScene.Teleport(car, trigger.Transform.Position);
        scene.Frames(2);

        Assert.Equal(home, car.agent.Destination);
    }

    [Fact]
    public void A_parked_car_stands_empty_with_its_agent_off()
    {
        using var scene = new CrewSceneBuilder().ParkedCar("parked", new Vector3(-23, 0, 0)).Build().Begin();
        var car = scene.Find<Car>("parked");

        Assert.Null(car.driver);
        Assert.False(car.agent!.Enabled);
        // The figure on the driver's seat exists but is hidden, so an empty car still has that
        // child object.
        Assert.False(car.Transform.Find("DriverPosition")!.GetChild(0).GameObject.ActiveSelf);
        Assert.Contains(car, scene.City.cars);
    }

    [Fact]
    public void Wheels_turn_with_the_vehicle_speed_and_stand_still_when_it_does()
    {
        using var scene = new CrewSceneBuilder()
            .RingPath("ring")
            .DrivingCar("car")
            .ParkedCar("parked", new Vector3(-23, 0, 0))
            .Build()
            .Begin();
        var driving = scene.Find<Car>("car");
        var parked = scene.Find<Car>("parked");
        scene.Seconds(1f);
        var before = driving.wheels.Select(w => w.LocalRotation).ToList();
        var parkedBefore = parked.wheels[0].LocalRotation;

        // The speed is read just before the measured frame, because it is what that frame's wheel
        // turn is compared with.
        var speed = driving.agent!.Velocity.Length();
        scene.Frames(1);

        // Without this, a car that failed to move would pass the next comparison with zero against
        // zero.
        Assert.True(speed > 0.5f);
        var turned = MathX.Angle(before[0], driving.wheels[0].LocalRotation);
        // Wheels turn 180 degrees for each unit travelled, so a speed of 2 means 360 degrees a
        // second, scaled here to one step. The half-degree tolerance absorbs a small speed change
        // within the frame.
        Assert.Equal(speed * 180f * HeadlessHost.DefaultStep, turned, 0.5f);
        Assert.Equal(parkedBefore, parked.wheels[0].LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Letting_the_driver_out_stops_the_vehicle_and_the_driver_walks_as_a_pedestrian(bool car)
    {
        var builder = new CrewSceneBuilder().RingPath("ring");
        builder = car ? builder.DrivingCar("vehicle") : builder.Bicycle("vehicle");
        using var scene = builder.Build().Begin();
        // The vehicle needs to be under way first, or the check that it stops would prove nothing.
        scene.Seconds(1f);
        CityObject vehicle = car ? scene.Find<Car>("vehicle") : scene.Find<Bicycle>("vehicle");
        // The seated person has to be fetched before FreePeople, which sets driver or rider to
        // null.
        var seated = car ? ((Car)vehicle).driver!.GetComponent<People>()! : ((Bicycle)vehicle).rider!.GetComponent<People>()!;
        var peopleBefore = scene.City.peoples.Count;

        if (vehicle is Car c)
        {
            c.FreePeople();
            Assert.Null(c.driver);
        }
        else if (vehicle is Bicycle b)
        {
            b.FreePeople();
            Assert.Null(b.rider);
        }

        scene.Seconds(1.5f);
        var agent = vehicle.GetComponent<NavAgent>()!;

        // The agent stays enabled at rest, unlike that of a parked car, whose agent is off.
        Assert.True(agent.Enabled);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.Null(seated.Transform.Parent);
        Assert.True(seated.Enabled);
        Assert.True(seated.GetComponent<NavAgent>()!.Enabled);
        Assert.True(seated.GetComponent<Collider>()!.Enabled);
        Assert.Null(seated.GetComponent<CarDriver>());
        Assert.Null(seated.GetComponent<BicycleRider>());
        // A seated driver is not among the city's pedestrians; it joins the list on getting out,
        // hence one more than before.
        Assert.Equal(peopleBefore + 1, scene.City.peoples.Count);
    }

    [Fact]
    public void A_robber_who_takes_an_empty_car_is_seated_and_driven_home_at_crew_speed_on_the_road_as_far_as_it_goes()
    {
        using var scene = new CrewSceneBuilder()
            .ParkedCar("parked", new Vector3(-23, 0, 0))
            .Robber(new Vector3(-20, 0, 0))
            .Build()
            .Begin();
        var car = scene.Find<Car>("parked");
        var robber = scene.Robber;

        car.DriveToHome(robber);
        scene.Frames(1);

        Assert.Same(car.driverPosition, robber.Transform.Parent);
        // The robber's own agent, attacker, navigation and data are switched off while seated, so
        // nothing of its own moves it or starts an attack. It travels as a child of the driver
        // position.
        Assert.False(robber.data.agent!.Enabled);
        Assert.False(robber.data.attacker.GameObject.ActiveSelf);
        Assert.False(robber.data.navigation.Enabled);
        Assert.False(robber.data.enabled);
        Assert.Same(car.driver, robber.GetComponent<CarDriver>());
        Assert.Equal("driving", robber.data.animator.currentAnimation);
        Assert.True(car.agent!.Enabled);
        Assert.Equal(RobberManager.Instance.speed, car.agent.Speed);

        // The road runs round the ground's edge; the den lies inside it. The car keeps to the road as far as the
        // centre of the road cell nearest the den, and leaves it only there.
        var map = scene.Engine.Navigation.Map!;
        var road = map.GetAreaFromName(CrewParts.RoadArea);
        // The mask holds only the road's bit, so the agent cannot plan a shortcut across the
        // ground to the den.
        Assert.Equal(NavAreas.MaskOf(road), car.agent.AreaMask);
        var kerb = car.agent.Destination;
        Assert.Equal(road, map.GetCell(map.WorldToCell(kerb).X, map.WorldToCell(kerb).Z));
        var home = RobberManager.Instance.homePos.Position;
        Assert.True(Vector3.Distance(MathX.Flat(kerb), MathX.Flat(home)) < 5f, $"the road point {kerb} is not the one nearest the den");

        var leftTheRoadAt = (Vector3?)null;
        var nearestToKerb = float.MaxValue;
        // The car's object going inactive is the sign of delivery. Until then each check notes the
        // first position off the road and the closest approach to the kerb, which the later
        // assertions and their messages use.
        var delivered = scene.RunUntil(
            () =>
            {
                var (x, z) = map.WorldToCell(car.Transform.Position);
                if (leftTheRoadAt is null && map.GetCell(x, z) != road)
                {
                    leftTheRoadAt = car.Transform.Position;
                }

                nearestToKerb = MathF.Min(nearestToKerb, Vector3.Distance(MathX.Flat(car.Transform.Position), MathX.Flat(kerb)));
                return !car.GameObject.ActiveSelf;
            },
            40f);

        // Here the den reaches close enough to the road that the car touches it from the kerb cell.
        Assert.True(delivered, $"the car never reached the den; it left the road at {leftTheRoadAt}");
        Assert.True(nearestToKerb < 0.5f, $"the car came no nearer than {nearestToKerb:0.00} to {kerb}");
        Assert.True(leftTheRoadAt is null || Vector3.Distance(MathX.Flat(leftTheRoadAt.Value), MathX.Flat(kerb)) < CrewSceneBuilder.Cell, $"the car left the road at {leftTheRoadAt}, not beside {kerb}");
    }

    /// <summary>
    /// For an int, C# uses only the low five bits of a shift count, so 1 &lt;&lt; -1 equals 1
    /// &lt;&lt; 31. That is the mask a lookup yields when it answers -1 for an unknown name, and
    /// the agent is then tied to that single bit.
    /// </summary>
    [Fact]
    public void A_name_that_is_no_area_restricts_an_agent_to_bit_31()
    {
        using var scene = new CrewSceneBuilder().ParkedCar("parked", new Vector3(-23, 0, 0)).Build().Begin();
        var agent = scene.Find<Car>("parked").agent!;
        var areas = NavmeshAreaMask.Instance;

        // The mask name is state on a shared instance, so it has to be set before each
        // UpdateNavigationMask call.
        areas.mask = "Road";
        areas.UpdateNavigationMask(agent);
        Assert.Equal(1 << 1, agent.AreaMask);

        areas.mask = "Moat";
        areas.UpdateNavigationMask(agent);
        Assert.Equal(1 << 31, agent.AreaMask);
    }
}
