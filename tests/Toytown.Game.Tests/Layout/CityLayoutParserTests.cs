using Toytown.Game;

namespace Toytown.Game.Tests.Layout;

public sealed class CityLayoutParserTests
{
    // Smallest playable city: a road ring, sidewalks, one building, a home zone and one robber.
    private const string Tiny = """
        name: Tiny
        cell: 2
        fog: #ddeeff 10 50
        grid:
        xxxxxxxx
        x======x
        x=....=x
        x=.AA.=x
        x=.HH.=x
        x=....=x
        x======x
        xxxxxxxx
        end
        building A: style=shop health=40 attackers=3 height=3 color=#ff8800
        loop ring: kind=car count=1 speed=2.5 path=1,1 6,1 6,6 1,6
        parked: kind=bicycle at=2,2 facing=90
        pedestrians: at=2,5 radius=3 count=2
        robber: at=2,4
        """;

    [Fact]
    public void ParsesAWholeLayout()
    {
        var layout = CityLayoutParser.Parse(Tiny, "tiny.city");
        Assert.Equal("Tiny", layout.Name);
        Assert.Equal((8, 8), (layout.Columns, layout.Rows));
        var lot = Assert.Single(layout.Buildings);
        Assert.Equal(('A', 40, 3, new GridPoint(3, 3), new GridPoint(4, 3)), (lot.Letter, lot.Health, lot.MaxAttackers, lot.Min, lot.Max));
        Assert.Equal(CellKind.Home, layout[new GridPoint(3, 4)]);
        Assert.Equal(4, Assert.Single(layout.Loops).Corners.Count);
        Assert.Equal(VehicleKind.Bicycle, Assert.Single(layout.Parked).Kind);
        Assert.Equal(10f, layout.FogStart);
    }

    [Fact]
    public void CellCentresAreSymmetricAroundTheOrigin()
    {
        var layout = CityLayoutParser.Parse(Tiny, "tiny.city");
        var first = layout.CellCenter(new GridPoint(0, 0));
        var last = layout.CellCenter(new GridPoint(7, 7));
        Assert.Equal(-first.X, last.X, 3);
        Assert.Equal(-first.Z, last.Z, 3);
        Assert.True(first.Z > 0, "the top row of the file lies to the north (+Z)");
    }

    public static TheoryData<string, string, string, int, int, string> Broken => new()
    {
        // description, replace this, with that, expected line, expected column, expected text
        { "row too short", "x=.AA.=x\n", "x=.AA.=\n", 8, 8, "a grid row of 8 cells" },
        { "unknown cell", "x=.HH.=x", "x=.HH?=x", 9, 6, "found '?'" },
        { "lot not a rectangle", "x=....=x\nx======x", "x=..A.=x\nx======x", 8, 4, "one filled rectangle" },
        { "lot without definition", "building A: style=shop health=40 attackers=3 height=3 color=#ff8800", "building B: style=shop health=40", 8, 4, "a \"building A: ...\" line for the lot 'A'" },
        { "zero health", "health=40", "health=0", 14, 31, "health from 1" },
        { "bad colour", "color=#ff8800", "color=orange", 14, 61, "a colour as #RRGGBB" },
        { "unknown keyword", "robber: at=2,4", "thief: at=2,4", 18, 1, "one of name, cell" },
        { "unknown value", "count=2", "amount=2", 17, 30, "a known value name" },
        { "no home", "x=.HH.=x", "x=....=x", 5, 1, "a home zone" },
        { "unreachable cell", "xxxxxxxx\nx======x", "gxxxxxxx\nx======x", 5, 1, "unreachable: line 5 column 1" },
        { "loop off the road", "path=1,1 6,1 6,6 1,6", "path=1,1 6,1 6,6 2,6", 15, 1, "in one row or column" },
        { "robber on a road", "robber: at=2,4", "robber: at=1,4", 18, 1, "a robber start" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void MalformedLayoutsNameFileLineAndColumn(string description, string find, string replace, int line, int column, string expected)
    {
        var text = Tiny.Replace("\r\n", "\n", StringComparison.Ordinal);
        Assert.Contains(find, text, StringComparison.Ordinal);
        var error = Assert.Throws<LayoutError>(() => CityLayoutParser.Parse(text.Replace(find, replace, StringComparison.Ordinal), "tiny.city"));
        Assert.True(error.Line == line && error.Column == column && error.Message.Contains(expected, StringComparison.Ordinal),
            $"{description}: got \"{error.Message}\"");
        Assert.StartsWith($"tiny.city:{line}:{column}: ", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sky: #3366cc #ccddee", null)]
    [InlineData("sky: #3366cc", "tiny.city:19:5: sky as \"#RRGGBB #RRGGBB\"")]
    [InlineData("sky: #3366cc blue", "tiny.city:19:14: a colour as #RRGGBB")]
    public void TheSkyIsTwoColoursTopAndBottom(string line, string? expected)
    {
        var text = Tiny.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n" + line;
        if (expected is null)
        {
            var layout = CityLayoutParser.Parse(text, "tiny.city");
            Assert.Equal((Platform.Color.FromHex("#3366cc"), Platform.Color.FromHex("#ccddee")), (layout.SkyColor, layout.SkyLowColor));
            return;
        }

        var error = Assert.Throws<LayoutError>(() => CityLayoutParser.Parse(text, "tiny.city"));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedLayoutsParse()
    {
        var folder = Path.Combine(TestPaths.RepositoryRoot(), "content", "cities");
        var files = Directory.GetFiles(folder, "*.city");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var layout = CityLayoutParser.ParseFile(file);
            Assert.NotEmpty(layout.Buildings);
        }
    }
}
