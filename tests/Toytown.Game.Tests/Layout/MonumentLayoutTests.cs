/*
 * Checks how a monument statement is placed on the grid and how misplaced ones are reported. One
 * test parses the Park text unchanged and follows the monument into the cell kinds and the
 * navigation map. The Broken table swaps one piece of that text per case and expects a LayoutError
 * at a given line and column, so the positions depend on the exact wording of Park. A final test
 * asks for a monument in each layout in content/cities.
 */
using Toytown.Platform;

namespace Toytown.Game.Tests.Layout;

/// <summary>The "monument" statement: where a statue or fountain may stand, and what it does to the map.</summary>
public sealed class MonumentLayoutTests
{
    // A park in the middle of sidewalks: room for a 2 x 2 monument with walkable cells all round it.
    private const string Park = """
        name: Park
        cell: 2
        grid:
        xxxxxxxxx
        x=======x
        x=.....=x
        x=.ggg.=x
        x=.ggg.=x
        x=.AHH.=x
        x=.....=x
        x=======x
        xxxxxxxxx
        end
        building A: style=house health=20 attackers=2 height=3
        robber: at=2,2
        pedestrians: at=6,6 radius=2 count=1
        monument: at=3,3 size=2 style=fountain
        """;

    /// <summary>
    /// The position is the corner with the lowest column and row, and the size counts cells from
    /// there: 3,3 with size 2 covers 3,3 to 4,4. Park cells beside it, such as 5,3, keep their
    /// kind. Parsing without an error also shows that the blocked cells cut off no walkable one.
    /// </summary>
    [Fact]
    public void AMonumentBlocksItsCellsAndTheRestStaysReachable()
    {
        var layout = CityLayoutParser.Parse(Park, "park.city");
        var monument = Assert.Single(layout.Monuments);
        Assert.Equal((MonumentStyle.Fountain, new GridPoint(3, 3), new GridPoint(4, 4)), (monument.Style, monument.Min, monument.Max));
        Assert.Equal(CellKind.Monument, layout[new GridPoint(4, 4)]);
        Assert.Equal(CellKind.Park, layout[new GridPoint(5, 3)]);

        var map = CityScenery.BuildNavMap(layout);
        // Map rows run opposite to grid rows, so row 4 of 9 becomes z = 9 - 1 - 4 = 4.
        var (x, z) = (4, layout.Rows - 1 - 4);
        Assert.Equal(NavAreas.NotWalkable, map.GetCell(x, z));
    }

    public static TheoryData<string, string, string, int, int, string> Broken => new()
    {
        // description, replace this, with that, expected line, expected column, expected text
        { "on a sidewalk", "at=3,3 size=2", "at=2,2 size=2", 17, 14, "cell (2,2) is sidewalk" },
        { "on the road", "at=3,3 size=2", "at=1,1 size=1", 17, 14, "cell (1,1) is road" },
        { "over the den", "at=3,3 size=2", "at=4,4 size=2", 17, 14, "cell (4,5) is home" },
        { "past the grid", "at=3,3 size=2", "at=7,7 size=3", 17, 14, "its far corner (9,9) is outside it" },
        { "on the border", "at=3,3 size=2", "at=8,8 size=1", 17, 14, "cell (8,8) is blocked" },
        { "outside the grid", "at=3,3 size=2", "at=20,3 size=1", 17, 14, "its far corner (20,3) is outside it" },
        { "at the largest number", "at=3,3 size=2", "at=2147483647,0 size=3", 17, 14, "its far corner (2147483649,2) is outside it" },
        { "too wide", "size=2", "size=4", 17, 23, "size from 1 to 3" },
        { "unknown style", "style=fountain", "style=obelisk", 17, 31, "statue or fountain for style, found \"obelisk\"" },
        { "no place", "at=3,3 ", string.Empty, 17, 1, "at=COLUMN,ROW" },
        { "two on one cell", "monument: at=3,3 size=2 style=fountain", "monument: at=3,3 size=2 style=fountain\nmonument: at=4,4 size=1", 18, 14, "cell (4,4) is under another one" },
        { "more than four", "monument: at=3,3 size=2 style=fountain", string.Concat(Enumerable.Repeat("monument: at=5,3 size=1\n", 4)) + "monument: at=5,4 size=1", 21, 1, "at most 4 monuments in a layout" },
        { "on the pedestrians' centre", "at=6,6 radius", "at=3,3 radius", 16, 1, "a pedestrian group centred on a sidewalk, park or plaza cell" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void MisplacedMonumentsNameFileLineAndColumn(string description, string find, string replace, int line, int column, string expected)
    {
        var text = Park.Replace("\r\n", "\n", StringComparison.Ordinal);
        // A search text that is no longer in Park would leave the layout valid, and this names
        // that cause directly.
        Assert.Contains(find, text, StringComparison.Ordinal);
        var error = Assert.Throws<LayoutError>(() => CityLayoutParser.Parse(text.Replace(find, replace, StringComparison.Ordinal), "park.city"));
        Assert.True(error.Line == line && error.Column == column && error.Message.Contains(expected, StringComparison.Ordinal),
            $"{description}: got \"{error.Message}\"");
    }

    [Fact]
    public void EveryShippedLayoutHasAMonument()
    {
        var folder = Path.Combine(TestPaths.RepositoryRoot(), "content", "cities");
        foreach (var file in Directory.GetFiles(folder, "*.city"))
        {
            Assert.NotEmpty(CityLayoutParser.ParseFile(file).Monuments);
        }
    }
}
