/*
 * Checks the engine's navigation queries (sampling, path finding, reachability and raycasts)
 * against small maps whose answers can be worked out by hand. A test draws or fills a map,
 * installs it in a headless host through NavFixture, then asks host.Engine.Navigation and compares
 * positions, distances and statuses. Path results are written into a NavPath supplied by the
 * caller, so its status and corners are read after the call. Nothing but the constant Walled
 * drawing is shared between tests.
 */
using System.Numerics;
using static Toytown.Platform.Tests.Navigation.NavFixture;

namespace Toytown.Platform.Tests.Navigation;

public sealed class NavQueryTests
{
    // A wall along x = 5 with one gap at the far end (z = 9).
    private static readonly string[] Walled =
    [
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
        "..........",
    ];

    [Fact]
    public void SamplingOnAreaZeroSkipsTheRoad()
    {
        using var host = Host(FromRows(
            "..RRR..",
            "..RRR..",
            "..RRR.."));
        var navigation = host.Engine.Navigation;
        var onRoad = new Vector3(3.5f, 0, 1.5f);

        // The point already stands on ground the full mask allows, so it comes back unchanged at
        // distance zero.
        Assert.True(navigation.SamplePosition(onRoad, out var any, 5f, NavAreas.AllAreas));
        Assert.Equal(onRoad, any.Position);
        Assert.Equal(0f, any.Distance);
        Assert.Equal(1, any.Area);

        Assert.True(navigation.SamplePosition(onRoad, out var general, 5f, 1));
        Assert.Equal(NavAreas.Walkable, general.Area);
        Assert.Equal(1, general.Mask);
        // The road covers x from 2 to 5, so the general area starts 1.5 units from x = 3.5 on both
        // sides. The range accepts only the left one, and leaves room for a point set slightly
        // inside the cell instead of on its edge.
        Assert.InRange(general.Position.X, 1.9f, 2f);
        Assert.Equal(1.5f, general.Position.Z, 3);
        Assert.InRange(general.Distance, 1.5f, 1.6f);

        // The nearest general ground is 1.5 units away, so a limit of 1 must find nothing.
        Assert.False(navigation.SamplePosition(onRoad, out var none, 1f, 1));
        Assert.False(none.Hit);
    }

    [Theory]
    [InlineData(0f, 3f, true)]
    [InlineData(2.9f, 3f, true)]
    [InlineData(3.1f, 3f, false)]
    [InlineData(-3.1f, 3f, false)]
    public void SamplingMeasuresInThreeDimensions(float height, float maxDistance, bool found)
    {
        using var host = Host(FromRows("...", "...", "..."));
        // The point is directly above or below the middle cell, so height is the whole distance:
        // 2.9 is within the limit of 3 and 3.1 is not, although the flat distance is zero in both
        // cases.
        Assert.Equal(found, host.Engine.Navigation.SamplePosition(new Vector3(1.5f, height, 1.5f), out var hit, maxDistance, NavAreas.AllAreas));
        if (found)
        {
            Assert.Equal(MathF.Abs(height), hit.Distance, 3);
            Assert.Equal(0f, hit.Position.Y);
        }
    }

    [Fact]
    public void WithoutAMapNothingIsFound()
    {
        // The host is built directly because NavFixture.Host would install a map.
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false });
        var navigation = host.Engine.Navigation;
        var path = new NavPath();
        Assert.False(navigation.SamplePosition(Vector3.Zero, out _, 100f, NavAreas.AllAreas));
        Assert.False(navigation.CalculatePath(Vector3.Zero, Vector3.One, NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void PathsGoAroundWallsAndStayOnWalkableGround()
    {
        var map = FromRows(Walled);
        using var host = Host(map);
        var path = new NavPath();
        Assert.True(host.Engine.Navigation.CalculatePath(At(1, 1), At(8, 1), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(At(1, 1), path.Corners[0]);
        Assert.Equal(At(8, 1), path.End);
        for (var i = 1; i < path.CornerCount; i++)
        {
            Assert.True(SegmentOnGround(map, path.Corners[i - 1], path.Corners[i], NavAreas.AllAreas), $"segment {i} leaves the ground");
        }

        // Smoothed: a handful of corners (at cell centres), and close to the shortest way round the wall's end.
        Assert.InRange(path.CornerCount, 3, 5);
        // The wall fills x from 5 to 6 and ends at z = 9, so the tightest route bends at (5, 9)
        // and (6, 9): about 8.28 + 7.91 + 1 = 17.18. Corners at cell centres make a real path a
        // little longer, hence the 10 percent allowance.
        var shortest = Vector2.Distance(new(1.5f, 1.5f), new(5f, 9f)) + Vector2.Distance(new(6f, 9f), new(8.5f, 1.5f)) + 1f;
        Assert.InRange(path.Length, shortest - 0.5f, shortest * 1.1f);
    }

    [Fact]
    public void AnOpenFieldGivesAStraightLine()
    {
        using var host = Host(FromRows("..........", "..........", "..........", "..........", ".........."));
        var path = new NavPath();
        Assert.True(host.Engine.Navigation.CalculatePath(new Vector3(0.2f, 0, 0.3f), new Vector3(9.7f, 0, 4.1f), NavAreas.AllAreas, path));
        // Only the start and the end remain, even though neither is at a cell centre.
        Assert.Equal(2, path.CornerCount);
    }

    [Theory]
    [InlineData(30f, 5.5f, 9.5f, 5.5f)]
    [InlineData(-20f, -20f, 0.5f, 0.5f)]
    [InlineData(5.5f, 5.5f, 4.5f, 5.5f)]
    public void GoalsOffTheMapOrInAWallEndAtTheNearestReachablePoint(float goalX, float goalZ, float endX, float endZ)
    {
        using var host = Host(FromRows(Walled));
        var path = new NavPath();
        // A goal off the ground still returns true, and Partial is what tells the caller that the
        // path stops short. The third goal is inside the wall with open cells on both sides; the
        // expected end is on the start's side, x from 4 to 5.
        Assert.True(host.Engine.Navigation.CalculatePath(At(1, 1), new Vector3(goalX, 0, goalZ), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.End.X, endX - 0.5f, endX + 0.5f);
        Assert.InRange(path.End.Z, endZ - 0.5f, endZ + 0.5f);
    }

    [Fact]
    public void AnUnreachableGoalIsKnownWithoutSearchingTheWholeMap()
    {
        // A large open map with a sealed room in one corner.
        var map = new NavMap(100, 100, 1f, Vector3.Zero);
        map.FillRect(0, 0, 100, 100, NavAreas.Walkable);
        // Order matters, since each fill overwrites the last: a 10 by 10 block is laid down, then
        // a 6 by 6 room is hollowed out, leaving walls two cells thick and no door.
        map.FillRect(80, 80, 10, 10, NavAreas.NotWalkable);
        map.FillRect(82, 82, 6, 6, NavAreas.Walkable);
        using var host = Host(map);
        var navigation = host.Engine.Navigation;
        var path = new NavPath();

        // Searching for the room itself would expand every cell outside it.
        Assert.False(navigation.IsReachable(At(5, 5), At(85, 85), NavAreas.AllAreas));
        Assert.True(navigation.IsReachable(At(5, 5), At(95, 95), NavAreas.AllAreas));

        Assert.True(navigation.CalculatePath(At(5, 5), At(85, 85), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The room's centre cell is at 85.5 and the block's nearest outer edge at 90, which is 4.5
        // away; the end lies 0.05 beyond that edge.
        Assert.Equal(4.55f, FlatDistance(path.End, At(85, 85)), 3);
        // The counter belongs to the latest search, so it is read straight after CalculatePath.
        // Staying under a quarter of the cells shows that the search headed for the substitute
        // point.
        Assert.True(navigation.LastSearchExpandedCells < map.CellCount / 4, $"expanded {navigation.LastSearchExpandedCells} cells");
    }

    [Fact]
    public void AStartTooFarFromTheGroundGivesNoPath()
    {
        using var host = Host(FromRows("#####", "#...#", "#####"));
        var path = new NavPath();
        // The goal is on open ground, so the start alone causes the failure: the nearest walkable
        // corner, (1, 1), is over 15 units away. Distant goals are moved to the ground, but a
        // start this far off is not.
        Assert.False(host.Engine.Navigation.CalculatePath(new Vector3(-10, 0, -10), At(2, 1), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void PathsKeepToTheMask()
    {
        var map = FromRows(
            "RRRRRRR",
            "R.....R",
            "R.....R",
            "RRRRRRR");
        using var host = Host(map);
        var road = NavAreas.MaskOf(map.GetAreaFromName("Road"));
        var path = new NavPath();
        // The straight line between these points crosses the general area, so the path has to
        // follow the ring of road, and smoothing must not cut across the middle.
        Assert.True(host.Engine.Navigation.CalculatePath(At(0, 1), At(6, 2), road, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        for (var i = 1; i < path.CornerCount; i++)
        {
            Assert.True(SegmentOnGround(map, path.Corners[i - 1], path.Corners[i], road));
        }
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 1.5f, 8.5f, false)]
    [InlineData(1.5f, 1.5f, 8.5f, 1.5f, true)]
    [InlineData(1.5f, 9.5f, 8.5f, 9.5f, false)]
    public void RaycastsStopAtTheFirstBlockedCell(float ax, float az, float bx, float bz, bool blocked)
    {
        using var host = Host(FromRows(Walled));
        // Raycast returns true when something is in the way. The first ray runs beside the wall
        // and the third passes through the gap at z = 9.5; the second meets the wall's face at x =
        // 5, which is 5 - 1.5 = 3.5 units from its start.
        Assert.Equal(blocked, host.Engine.Navigation.Raycast(new Vector3(ax, 0, az), new Vector3(bx, 0, bz), out var hit, NavAreas.AllAreas));
        Assert.Equal(blocked, hit.Hit);
        if (blocked)
        {
            Assert.Equal(5f, hit.Position.X, 3);
            Assert.Equal(3.5f, hit.Distance, 3);
        }
    }
}
