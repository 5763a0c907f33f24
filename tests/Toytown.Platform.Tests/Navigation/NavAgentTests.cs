/*
 * Drives NavAgent through a headless host on small maps drawn as text, and checks where agents go,
 * how they move and when they plan. A typical test builds a map, places an agent, calls
 * SetDestination and runs frames, then looks at the position, velocity or path. Movement happens
 * only while frames run, but planning can be seen right after SetDestination through HasPath,
 * PathStatus and the navigation's PathSearchCount. Tests that must never leave the ground check
 * the straight segment between successive positions, not just the positions themselves.
 */
using System.Numerics;
using static Toytown.Platform.Tests.Navigation.NavFixture;

namespace Toytown.Platform.Tests.Navigation;

/// <summary>
/// In the maps a string is a row along z and a character a column along x, one unit to a cell. In
/// Rooms the wall is column 6 from row 0 to row 6, so rows 7 and 8 are the only way through.
/// </summary>
public sealed class NavAgentTests
{
    // Two rooms joined by a door at the far end of the dividing wall.
    private static readonly string[] Rooms =
    [
        "......#.......",
        "......#.......",
        "......#.......",
        "......#.......",
        "......#.......",
        "......#.......",
        "......#.......",
        "..............",
        "..............",
    ];

    [Fact]
    public void AnAgentWalksAroundTheWallToItsDestinationAndStops()
    {
        var map = FromRows(Rooms);
        using var host = Host(map);
        var agent = Agent(host, At(2, 1), a => a.Speed = 4f);
        var goal = At(11, 1);
        // The path is planned within this call: it is there and complete before a single frame has
        // run.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        var previous = agent.Transform.Position;
        var arrived = host.RunUntil(
            () =>
            {
                var now = agent.Transform.Position;
                // Checks the way between two positions, since an agent could step over the corner
                // of a wall with both ends on open ground.
                Assert.True(SegmentOnGround(map, previous, now, NavAreas.AllAreas), $"stepped off the ground from {previous} to {now}");
                Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
                previous = now;
                // Being near is not enough, because an agent overshooting at speed would also pass
                // within 0.05; it must have come to rest as well.
                return agent.RemainingDistance < 0.05f && agent.Velocity.Length() < 0.01f;
            },
            600);

        Assert.True(arrived, $"agent at {agent.Transform.Position}, remaining {agent.RemainingDistance}");
        Assert.True(FlatDistance(agent.Transform.Position, goal) < 0.05f);

        // At rest it stays put.
        var rest = agent.Transform.Position;
        host.RunFrames(30);
        // The positions must be exactly equal, so even a tiny drift or jitter around the goal
        // fails.
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AnAgentStopsWithinItsStoppingDistance(float stoppingDistance)
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(1, 8), a =>
        {
            a.Speed = 5f;
            a.StoppingDistance = stoppingDistance;
        });
        var goal = At(13, 8);
        agent.SetDestination(goal);
        host.RunFrames(400);
        var distance = FlatDistance(agent.Transform.Position, goal);
        // The agent must come inside the stopping distance, but by no more than 0.3: for 2.5 it
        // has to rest between 2.2 and 2.5 from the goal.
        Assert.InRange(distance, stoppingDistance - 0.3f, stoppingDistance);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void AnAgentSpeedsUpAtItsAcceleration()
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(0, 8), a =>
        {
            a.Speed = 4f;
            a.Acceleration = 2f;
        });
        agent.SetDestination(At(13, 8));
        // At 2 units per second squared the speed is 2 after one second. After three it would be 6
        // but is capped at 4. By then the agent has gone about 8 of its 13 units, so it is not yet
        // slowing for the goal.
        host.RunSeconds(1f);
        Assert.InRange(agent.Velocity.Length(), 1.9f, 2.1f);
        host.RunSeconds(2f);
        Assert.InRange(agent.Velocity.Length(), 3.99f, 4.01f);
    }

    [Fact]
    public void AnAgentFacesTheWayItMovesAtItsTurningSpeed()
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(0, 8), a => a.AngularSpeed = 90f);
        // Starts the agent facing directly away from its goal, a turn of 180 degrees. At 90
        // degrees a second about half is left after one second, and the turn is done by two and a
        // half.
        agent.Transform.Rotation = MathX.LookRotation(-Vector3.UnitX);
        agent.SetDestination(At(13, 8));
        host.RunSeconds(1f);
        Assert.InRange(MathX.Angle(agent.Transform.Rotation, MathX.LookRotation(Vector3.UnitX)), 80f, 100f);
        host.RunSeconds(1.5f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);

        // With UpdateRotation off the agent walks back along -X but must go on facing +X.
        agent.UpdateRotation = false;
        agent.SetDestination(At(0, 8));
        host.RunSeconds(2f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// The first two rows aim outside the map, past its right side and past its corner. The third
    /// aims into the wall at column 6, and from the left room the agent must end beside it in
    /// column 5.
    /// </summary>
    [Theory]
    [InlineData(40f, 4.5f, 13.5f, 4.5f)]
    [InlineData(-15f, -30f, 0.5f, 0.5f)]
    [InlineData(6.5f, 3.5f, 5.5f, 3.5f)]
    public void ADestinationOffTheMapIsReplacedByTheNearestReachablePoint(float x, float z, float endX, float endZ)
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(2, 4), a => a.Speed = 6f);
        var destination = new Vector3(x, 0, z);
        Assert.True(agent.SetDestination(destination));
        // Destination keeps the point that was asked for although the path ends elsewhere;
        // PathStatus is what tells a caller that the point itself can't be reached.
        Assert.Equal(destination, agent.Destination);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        host.RunFrames(600);
        var position = agent.Transform.Position;
        // Half a unit either way is half a cell, so the agent may end anywhere in the expected
        // one.
        Assert.InRange(position.X, endX - 0.5f, endX + 0.5f);
        Assert.InRange(position.Z, endZ - 0.5f, endZ + 0.5f);
    }

    [Fact]
    public void ADestinationOffTheAreaMaskEndsOnTheNearestAllowedCell()
    {
        var map = FromRows(
            "..RR..",
            "..RR..",
            "..RR..",
            "..RR..");
        using var host = Host(map);
        var road = NavAreas.MaskOf(map.GetAreaFromName("Road"));
        var car = Agent(host, At(2, 0), a => a.AreaMask = road);
        // This cell is on the map but not on road. Columns 2 and 3 are the road, so the nearest
        // allowed cell is column 3 in the same row.
        car.SetDestination(At(5, 3));
        host.RunFrames(300);
        var (cx, cz) = map.WorldToCell(car.Transform.Position);
        Assert.Equal((3, 3), (cx, cz));
    }

    [Fact]
    public void ADisabledAgentNeitherMovesNorPlans()
    {
        using var host = Host(FromRows(Rooms));
        var navigation = host.Engine.Navigation;
        var agent = Agent(host, At(1, 1));
        agent.SetDestination(At(11, 1));
        host.RunFrames(10);
        // Taken after the first path is planned, so an equal count later shows that nothing was
        // searched while the agent was off.
        var searches = navigation.PathSearchCount;

        agent.Enabled = false;
        var position = agent.Transform.Position;
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.IsOnMap);
        Assert.DoesNotContain(agent, navigation.Agents);
        // On a disabled agent SetDestination reports false. Setting Destination and Speed is still
        // accepted, but starts neither a search nor any movement.
        Assert.False(agent.SetDestination(At(12, 8)));
        agent.Destination = At(3, 3);
        agent.Speed = 5f;
        host.RunFrames(60);
        Assert.Equal(position, agent.Transform.Position);
        Assert.Equal(searches, navigation.PathSearchCount);
        Assert.False(agent.HasPath);

        // Moved while off (carried in a vehicle), it takes up from where it is once switched on again.
        agent.Transform.Position = At(10, 8);
        // Enabling puts the agent on the map at its present position. It must not jump back to
        // where it was switched off, nor take up the old path.
        agent.Enabled = true;
        Assert.True(agent.IsOnMap);
        Assert.True(agent.SetDestination(At(12, 8)));
        host.RunFrames(120);
        Assert.True(FlatDistance(agent.Transform.Position, At(12, 8)) < 0.05f);
    }

    [Fact]
    public void AnAgentOnAnInactiveObjectDoesNotMove()
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(1, 1));
        agent.SetDestination(At(4, 1));
        agent.GameObject.SetActive(false);
        // Read after the object is deactivated, so the check covers only the frames that follow.
        // The agent's own Enabled is not touched here; the inactive object alone must take it out
        // of Agents.
        var position = agent.Transform.Position;
        host.RunFrames(60);
        Assert.Equal(position, agent.Transform.Position);
        Assert.DoesNotContain(agent, host.Engine.Navigation.Agents);
    }

    [Fact]
    public void AnAgentWaitsForAMapAndPlansItsDestinationOnceOneIsInstalled()
    {
        // The host is made directly, without a map, which the other tests get through the Host
        // helper.
        using var host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false });
        var agent = Agent(host, At(1, 1));
        Assert.False(agent.IsOnMap);
        // False means that nothing could be planned yet, but the destination is remembered: once a
        // map is installed the agent walks there without a second call.
        Assert.False(agent.SetDestination(At(3, 1)));
        host.RunFrames(5);
        Assert.Equal(At(1, 1), agent.Transform.Position);

        host.Engine.Navigation.Map = FromRows(Rooms);
        host.RunFrames(120);
        Assert.True(FlatDistance(agent.Transform.Position, At(3, 1)) < 0.05f);
    }

    [Fact]
    public void WarpPlacesTheAgentOnTheGroundAndDropsItsPath()
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(1, 1), a => a.BaseOffset = 0.25f);
        agent.SetDestination(At(11, 1));
        host.RunFrames(5);

        // The point lies inside the wall at column 6 and 3 units up. The agent is put on the
        // nearest ground instead, just short of x = 6 where column 5 ends, and its height becomes
        // the base offset of 0.25.
        Assert.True(agent.Warp(new Vector3(6.5f, 3f, 2.5f)));
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var position = agent.Transform.Position;
        Assert.Equal(0.25f, position.Y);
        Assert.InRange(position.X, 5.9f, 6f);

        // This point is too far from any ground. Warp reports false, and the agent is then off the
        // map, not back at its last place.
        Assert.False(agent.Warp(new Vector3(50f, 0, 50f)));
        Assert.False(agent.IsOnMap);
    }

    [Fact]
    public void AStoppedAgentBrakesAndKeepsItsPath()
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(0, 8));
        agent.SetDestination(At(13, 8));
        host.RunSeconds(1f);
        // Stopping brakes the agent to exactly zero within the second but leaves the path alone,
        // so clearing the flag later is enough to finish the trip.
        agent.IsStopped = true;
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        var position = agent.Transform.Position;
        host.RunFrames(10);
        Assert.Equal(position, agent.Transform.Position);

        agent.IsStopped = false;
        host.RunSeconds(5f);
        Assert.True(FlatDistance(agent.Transform.Position, At(13, 8)) < 0.05f);

        // Unlike stopping, this drops the path, and RemainingDistance reads 0 without one. A zero
        // there does not prove arrival, so callers need HasPath as well.
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void AgentsSentToOnePointDoNotEndInsideEachOther()
    {
        using var host = Host(FromRows(Rooms));
        var agents = new List<NavAgent>();
        for (var i = 0; i < 4; i++)
        {
            agents.Add(Agent(host, At(1, 1 + (2 * i)), a => a.Radius = 0.4f, $"agent{i}"));
        }

        foreach (var agent in agents)
        {
            // All four get the same point, so at most one can stand on it and the others must
            // settle around it.
            agent.SetDestination(At(3, 4));
        }

        host.RunSeconds(6f);
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var distance = FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position);
                // Two agents of radius 0.4 touch at 0.8 apart; the limit of 0.7 allows a slight
                // overlap.
                Assert.True(distance > 0.7f, $"agents {i} and {j} are {distance} apart");
            }
        }
    }

    [Fact]
    public void AgentsMeetingHeadOnPassEachOther()
    {
        using var host = Host(FromRows(Rooms));
        var east = Agent(host, At(7, 3), a => a.Radius = 0.4f, "east");
        // Starts 0.05 off the other agent's line, so the meeting is not perfectly symmetric. Each
        // agent is sent to where the other began.
        var west = Agent(host, At(13, 3.05f), a => a.Radius = 0.4f, "west");
        east.SetDestination(At(13, 3));
        west.SetDestination(At(7, 3));
        var closest = float.MaxValue;
        for (var frame = 0; frame < 400; frame++)
        {
            host.Frame();
            closest = MathF.Min(closest, FlatDistance(east.Transform.Position, west.Transform.Position));
        }

        // Touching distance is 0.8, so the agents may press together by up to 0.3, but walking
        // through each other would bring the distance close to zero.
        Assert.True(closest > 0.5f, $"closest approach {closest}");
        Assert.True(FlatDistance(east.Transform.Position, At(13, 3)) < 0.3f);
        Assert.True(FlatDistance(west.Transform.Position, At(7, 3)) < 0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoRoadAgentsDrivingIntoEachOtherOnOneLineSlidePast(bool secondWaitsFirst)
    {
        // Traffic drives on the lane's centre line both ways: pushed only straight back, two vehicles meeting nose
        // to nose would stand there for good.
        var map = FromRows(
            "####################",
            "RRRRRRRRRRRRRRRRRRRR",
            "RRRRRRRRRRRRRRRRRRRR",
            "####################");
        using var host = Host(map);
        var road = NavAreas.MaskOf(map.GetAreaFromName("Road"));
        // Both roads are one row wide, rows 1 and 2, and z = 2 is the border between them. Both
        // agents start and end on that line, with no sideways offset to decide who gives way.
        var lane = new Vector3(0, 0, 2f);
        var east = Agent(host, lane + new Vector3(3, 0, 0), a => (a.AreaMask, a.Radius, a.Speed) = (road, 0.4f, 2f), "east");
        var west = Agent(host, lane + new Vector3(16, 0, 0), a => (a.AreaMask, a.Radius, a.Speed) = (road, 0.4f, 2f), "west");
        east.SetDestination(lane + new Vector3(18, 0, 0));
        // A second's head start has the first agent already under way when the other sets off, so
        // the meeting is tested both with and without a simultaneous start.
        if (secondWaitsFirst)
        {
            host.RunFrames(60);
        }

        west.SetDestination(lane + new Vector3(1, 0, 0));
        var arrived = host.RunUntil(
            () => FlatDistance(east.Transform.Position, lane + new Vector3(18, 0, 0)) < 0.3f
                && FlatDistance(west.Transform.Position, lane + new Vector3(1, 0, 0)) < 0.3f,
            900);

        Assert.True(arrived, $"east at {east.Transform.Position}, west at {west.Transform.Position}");
    }

    [Fact]
    public void AChaseReAimedEveryTenthOfASecondCostsFarLessThanOneSearchASecond()
    {
        // A quarry walking round a block; the chaser is re-aimed at it every 0.1 s for 20 s.
        var map = FromRows(
            "....................",
            "....................",
            "..######....######..",
            "..######....######..",
            "..######....######..",
            "....................",
            "....................",
            "..######....######..",
            "..######....######..",
            "..######....######..",
            "....................",
            "....................");
        using var host = Host(map);
        var navigation = host.Engine.Navigation;
        var quarry = Agent(host, At(0, 0), a => a.Speed = 1.5f, "quarry");
        var chaser = Agent(host, At(19, 11), a => a.Speed = 2f, "chaser");
        // The quarry's corners in walking order. It stands on the first, so its first leg leads to
        // index 1.
        Vector3[] loop = [At(0, 0), At(19, 0), At(19, 11), At(0, 11)];
        var leg = 1;
        quarry.SetDestination(loop[leg]);
        chaser.SetDestination(quarry.Transform.Position);
        var chaserSearches = 0;
        var nearest = float.MaxValue;
        for (var tenth = 0; tenth < 200; tenth++)
        {
            // Six frames are a tenth of a second, so 200 rounds make the 20 seconds.
            host.RunFrames(6);
            if (quarry.RemainingDistance < 0.1f)
            {
                leg = (leg + 1) % loop.Length;
                quarry.SetDestination(loop[leg]);
            }

            // Read after the quarry may have planned its next leg, so its searches are not charged
            // to the chaser. Only searches made within the chaser's SetDestination call are
            // counted.
            var before = navigation.PathSearchCount;
            chaser.SetDestination(quarry.Transform.Position);
            chaserSearches += navigation.PathSearchCount - before;
            nearest = MathF.Min(nearest, FlatDistance(chaser.Transform.Position, quarry.Transform.Position));
        }

        // Six searches against 200 calls: nearly all of them must be met by adjusting the path
        // already there.
        Assert.True(chaserSearches <= 6, $"{chaserSearches} searches in 20 s");
        // Saving searches must not come at the cost of the chase, so the chaser also has to get
        // close to the quarry at some point.
        Assert.True(nearest < 1.2f, $"the chaser came no nearer than {nearest}");
    }

    [Fact]
    public void ADestinationThatJumpsFarIsPlannedAgain()
    {
        using var host = Host(FromRows(Rooms));
        var navigation = host.Engine.Navigation;
        var agent = Agent(host, At(1, 1));
        agent.SetDestination(At(3, 1));
        var searches = navigation.PathSearchCount;
        // A shift of 0.3 units is taken up without a search. The next call aims into the other
        // room, which takes exactly one more, made within the call.
        agent.SetDestination(At(3.3f, 1));
        Assert.Equal(searches, navigation.PathSearchCount);
        agent.SetDestination(At(11, 1));
        Assert.Equal(searches + 1, navigation.PathSearchCount);
        // The way round the wall needs at least one bend between its start and its end, hence
        // three corners or more.
        Assert.True(agent.Path.CornerCount >= 3);
        host.RunSeconds(8f);
        Assert.True(FlatDistance(agent.Transform.Position, At(11, 1)) < 0.05f);
    }

    [Fact]
    public void AnAgentReplansWhenTheMapChangesUnderIt()
    {
        var map = FromRows(
            "..........",
            "..........",
            "..........",
            "..........",
            "..........");
        using var host = Host(map);
        var agent = Agent(host, At(0, 2), a => a.Speed = 3f);
        agent.SetDestination(At(9, 2));
        // Half a second at up to 3 units a second covers at most 1.5 units, so the agent is still
        // well short of column 5 when the wall goes up.
        host.RunSeconds(0.5f);

        // A wall across the way with a gap at the top edge only.
        for (var z = 0; z < 4; z++)
        {
            // Rows 0 to 3 are closed and only row 4 stays open. The agent gets no new destination;
            // it has to notice the change to the map by itself.
            map.SetCell(5, z, NavAreas.NotWalkable);
        }

        var previous = agent.Transform.Position;
        var arrived = host.RunUntil(
            () =>
            {
                var now = agent.Transform.Position;
                // The segment is tested against the map as it now is, so following the old
                // straight path through column 5 fails at once.
                Assert.True(SegmentOnGround(map, previous, now, NavAreas.AllAreas), $"walked through the new wall from {previous} to {now}");
                previous = now;
                return FlatDistance(now, At(9, 2)) < 0.05f;
            },
            900);
        Assert.True(arrived, $"agent at {agent.Transform.Position}");
    }

    [Fact]
    public void ARoadOnlyAgentNeverLeavesTheRoad()
    {
        var map = FromRows(
            "RRRRRRRRRR",
            "R..#....#R",
            "R..#....#R",
            "RRRRRRRRRR",
            "R........R",
            "RRRRRRRRRR");
        using var host = Host(map);
        var road = NavAreas.MaskOf(map.GetAreaFromName("Road"));
        var car = Agent(host, At(0, 0), a =>
        {
            a.AreaMask = road;
            a.Speed = 2.5f;
            a.Radius = 0.45f;
        });
        // Between them the legs lead along different sides of the ring, and the diagonal ones
        // tempt the car to cut across ground that is open to other agents.
        Vector3[] stops = [At(9, 5), At(0, 5), At(9, 0), At(0, 0)];
        foreach (var stop in stops)
        {
            car.SetDestination(stop);
            var previous = car.Transform.Position;
            Assert.True(host.RunUntil(
                () =>
                {
                    var now = car.Transform.Position;
                    // Checked with the road mask, so crossing plain ground counts as leaving the
                    // road although it is walkable.
                    Assert.True(SegmentOnGround(map, previous, now, road), $"left the road from {previous} to {now}");
                    previous = now;
                    return FlatDistance(now, stop) < 0.05f;
                },
                1200));
        }
    }

    [Fact]
    public void ChangingTheAreaMaskPlansTheWayAgain()
    {
        var map = FromRows(
            "RRRRRRR",
            "R.....R",
            "RRRRRRR");
        using var host = Host(map);
        var agent = Agent(host, At(0, 1));
        agent.SetDestination(At(6, 1));
        // With all areas allowed the way is a straight line through the middle: its start and its
        // end, two corners.
        Assert.Equal(2, agent.Path.CornerCount);
        // The start and the end are road but the five cells between them are not, so the path must
        // now bend round through row 0 or row 2. The new plan is expected after one frame, without
        // another SetDestination.
        agent.AreaMask = NavAreas.MaskOf(map.GetAreaFromName("Road"));
        host.Frame();
        Assert.True(agent.Path.CornerCount > 2);
        host.RunSeconds(6f);
        Assert.True(FlatDistance(agent.Transform.Position, At(6, 1)) < 0.05f);
    }

    [Fact]
    public void BadSettingsAreRefusedByName()
    {
        using var host = Host(FromRows(Rooms));
        var agent = Agent(host, At(1, 1));
        Assert.Contains("Speed", Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f).Message);
        // NaN is tried separately because it compares false with every number, so a plain check
        // for less than zero would let it through.
        Assert.Contains("Radius", Assert.Throws<ArgumentOutOfRangeException>(() => agent.Radius = float.NaN).Message);
        // Assert.Throws wants this exact type, so an ArgumentOutOfRangeException, though derived
        // from it, would fail here.
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }
}
