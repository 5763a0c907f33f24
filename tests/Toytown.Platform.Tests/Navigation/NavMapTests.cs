/*
 * Exercises NavMap on its own, with no engine running: naming areas, refusing bad input,
 * converting between cells and world points, and labelling connected regions. Small maps are built
 * directly or drawn as text through NavFixture.FromRows, and each test makes its own, so no state
 * passes between them. Region numbers are compared with one another, never with fixed values apart
 * from 0, because only equality says whether two cells connect. The region tests also write cells
 * between queries, so they depend on the labels following SetCell.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Navigation;

public sealed class NavMapTests
{
    [Fact]
    public void AreasAreNamedOnceAndUnknownNamesAnswerMinusOne()
    {
        var map = new NavMap(4, 4, 1f, Vector3.Zero);
        Assert.Equal(NavAreas.Walkable, map.GetAreaFromName("Walkable"));
        var road = map.DefineArea("Road");
        Assert.Equal(1, road);
        Assert.Equal(road, map.DefineArea("Road"));
        Assert.Equal(road, map.GetAreaFromName("Road"));
        Assert.Equal(-1, map.GetAreaFromName("Water"));
        Assert.Equal("Road", map.GetAreaName(road));

        // Starting from AreaCount leaves the areas already present in place, and each new name
        // takes one more slot, so the table is exactly full when the loop ends and the next new
        // name must throw.
        for (var i = map.AreaCount; i < NavMap.MaxAreas; i++)
        {
            map.DefineArea($"Area{i}");
        }

        var error = Assert.Throws<InvalidOperationException>(() => map.DefineArea("OneTooMany"));
        Assert.Contains("OneTooMany", error.Message);
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(0, 7, 0)]
    [InlineData(0, 0, 5)]
    [InlineData(0, 0, -2)]
    public void BadCellsAndUndefinedAreasAreRefusedByName(int x, int z, int area)
    {
        var map = new NavMap(4, 7, 1f, Vector3.Zero);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => map.SetCell(x, z, area));
        // The expected message depends on which argument is at fault. Cell (0, 0) is inside the 4
        // by 7 map, so area 5 is blamed; (0, 7) is one row past the end, so the cell is blamed
        // although area 0 exists.
        Assert.Contains(map.Contains(x, z) ? $"Area {area}" : $"Cell ({x}, {z})", error.Message);
    }

    [Theory]
    [InlineData(0, 3, 1f)]
    [InlineData(5, 0, 1f)]
    [InlineData(5, 3, 0f)]
    [InlineData(5, 3, -1f)]
    [InlineData(5, 3, float.NaN)]
    public void BadDimensionsAreRefused(int width, int depth, float cellSize) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavMap(width, depth, cellSize, Vector3.Zero));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 5)]
    [InlineData(9, 9)]
    public void CellsAndWorldPointsCorrespond(int x, int z)
    {
        var map = new NavMap(10, 10, 2f, new Vector3(-10, 1.5f, 4));
        var centre = map.CellToWorld(x, z);
        // With 2-unit cells from x = -10 and z = 4, cell (3, 5) has its centre at x = -10 + 6 + 1
        // = -3 and z = 4 + 10 + 1 = 15, at the origin's height.
        Assert.Equal(new Vector3(-10 + (2 * x) + 1, 1.5f, 4 + (2 * z) + 1), centre);
        // An offset of 0.9 stays within the half-cell of 1, so the cell is unchanged, and the 7
        // units of height must play no part.
        Assert.Equal((x, z), map.WorldToCell(centre + new Vector3(0.9f, 7f, -0.9f)));
        Assert.True(map.TryWorldToCell(centre, out var cx, out var cz));
        Assert.Equal((x, z), (cx, cz));
    }

    [Fact]
    public void PointsOutsideTheMapHaveNoCell()
    {
        var map = new NavMap(10, 10, 1f, Vector3.Zero);
        // Just below zero must not round towards cell 0, and the far edge is exclusive: z = 10
        // already lies beyond the last row, 9.
        Assert.False(map.TryWorldToCell(new Vector3(-0.1f, 0, 5), out _, out _));
        Assert.False(map.TryWorldToCell(new Vector3(5, 0, 10f), out _, out _));
        Assert.Equal(NavAreas.NotWalkable, map.GetCell(-1, 3));
    }

    [Fact]
    public void RegionsJoinOrthogonalNeighboursButNotCornersTouchingDiagonally()
    {
        var map = NavFixture.FromRows(
            "..#..",
            "..#..",
            "###..",
            "...#.",
            "...#.");
        var topLeft = map.GetRegion(0, 0, NavAreas.AllAreas);
        var right = map.GetRegion(4, 0, NavAreas.AllAreas);
        var bottomLeft = map.GetRegion(0, 4, NavAreas.AllAreas);
        Assert.NotEqual(0, topLeft);
        Assert.Equal(right, map.GetRegion(4, 4, NavAreas.AllAreas));

        // (2, 3) touches (3, 2) only at a corner with both side cells blocked: no way through.
        Assert.NotEqual(bottomLeft, right);
        Assert.NotEqual(topLeft, bottomLeft);
        Assert.Equal(0, map.GetRegion(2, 0, NavAreas.AllAreas));
    }

    [Fact]
    public void RegionsFollowTheMaskAndTheMapsChanges()
    {
        var map = NavFixture.FromRows(
            "RR.RR",
            "##.##");
        var road = NavAreas.MaskOf(map.GetAreaFromName("Road"));
        Assert.Equal(map.GetRegion(0, 0, NavAreas.AllAreas), map.GetRegion(4, 0, NavAreas.AllAreas));
        // The middle cell is general area, so it joins the two sides under the full mask but
        // separates them under the road mask, where its own region is 0.
        Assert.NotEqual(map.GetRegion(0, 0, road), map.GetRegion(4, 0, road));
        Assert.Equal(0, map.GetRegion(2, 0, road));

        // Regions have already been queried for both masks here, so this write and the next one
        // also show that earlier labels are not reused after a change.
        map.SetCell(2, 0, map.GetAreaFromName("Road"));
        Assert.Equal(map.GetRegion(0, 0, road), map.GetRegion(4, 0, road));

        map.SetCell(2, 0, NavAreas.NotWalkable);
        Assert.NotEqual(map.GetRegion(0, 0, NavAreas.AllAreas), map.GetRegion(4, 0, NavAreas.AllAreas));
    }

    [Fact]
    public void LabelsAreComputedOncePerMaskUntilTheMapChanges()
    {
        var map = NavFixture.FromRows("....", "#..#", "....");
        for (var i = 0; i < 10; i++)
        {
            map.GetRegion(i % 4, 0, NavAreas.AllAreas);
            map.GetRegion(i % 4, 0, 1);
        }

        // Twenty queries use two distinct masks, hence two passes. After the write only one mask
        // is queried again, so the count rises to 3 and not 4: labelling waits for a query.
        Assert.Equal(2, map.Regions.LabelPasses);
        map.SetCell(1, 1, NavAreas.NotWalkable);
        map.GetRegion(0, 0, NavAreas.AllAreas);
        Assert.Equal(3, map.Regions.LabelPasses);
    }
}
