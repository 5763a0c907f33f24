/*
 * Checks the city layout parser from both sides: text that must parse into the right model, and
 * damaged text that must throw a LayoutError naming file, line and column. The Tiny text is the
 * base that many cases alter or extend, so changing its lines or spacing shifts the expected
 * positions. The Broken table swaps one piece of text, the Floods table appends repeated
 * statements until a cap is passed, and separate tests cover grid size, comment lines, file size
 * and sky colours. The last test sends the layouts in content/cities through the same parser.
 */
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
        // The two A cells are at columns 3 and 4 of row 3, so Min and Max are both inclusive
        // corners.
        Assert.Equal(('A', 40, 3, new GridPoint(3, 3), new GridPoint(4, 3)), (lot.Letter, lot.Health, lot.MaxAttackers, lot.Min, lot.Max));
        Assert.Equal(CellKind.Home, layout[new GridPoint(3, 4)]);
        // The path lists four corners without repeating the first, and the closing leg adds no
        // fifth one.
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
        // Opposite corner cells must mirror each other, which fails if the map is centred on a
        // cell edge or on one corner. The comparison is to three decimals.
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
        { "line opening with a colon", "robber: at=2,4", "robber: at=2,4\n: at=2,4", 19, 1, "a keyword before \":\"" },
        { "second name", "cell: 2", "cell: 2\nname: Other", 3, 1, "one \"name:\" line; line 1 has it already" },
        { "second fog", "robber: at=2,4", "robber: at=2,4\nfog: #ddeeff 10 50", 19, 1, "one \"fog:\" line; line 3 has it already" },
        { "loop named twice", "parked:", "loop ring: kind=bicycle path=1,1 6,1\nparked:", 16, 6, "one loop named ring; line 15 has it already" },
        { "health above 1000", "health=40", "health=1001", 14, 31, "health from 1 to 1000, found 1001" },
        { "attackers above 20", "attackers=3", "attackers=21", 14, 44, "attackers from 1 to 20, found 21" },
        { "two vehicles parked on one cell", "pedestrians:", "parked: kind=car at=2,2\npedestrians:", 17, 1, "one parked vehicle per cell" },
        { "loop corner off the map", "path=1,1 6,1 6,6 1,6", "path=1,1 60,1", 15, 1, "corner 60,1 on a road cell" },
    };

    // description, statement repeated, how often, expected line (Tiny has 18), expected text
    public static TheoryData<string, string, int, int, string> Floods => new()
    {
        { "robbers", "robber: at=2,4", 20, 38, "at most 20 robber starts" },
        { "pedestrian groups", "pedestrians: at=2,5 count=1", 20, 38, "at most 20 pedestrian groups" },
        { "pedestrians", "pedestrians: at=2,5 count=100", 2, 20, "at most 200 pedestrians in all groups together, found 202" },
        { "vehicles", "loop {0}: kind=car count=50 path=1,1 6,1", 3, 21, "at most 120 vehicles in loops and parked together, found 152" },
        { "loops", "loop {0}: kind=bicycle path=1,1 6,1", 20, 38, "at most 20 loops" },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void StatementsAreCappedAtWhatAToyCityHolds(string description, string statement, int extra, int line, string expected)
    {
        // The {0} gives each added loop its own name, since a repeated name is an error of its own
        // and would be reported before the cap is reached. Statements without {0} come out
        // unchanged.
        var lines = Enumerable.Range(0, extra).Select(i => string.Format(System.Globalization.CultureInfo.InvariantCulture, statement, $"l{i}"));
        var error = Assert.Throws<LayoutError>(() => CityLayoutParser.Parse(Tiny + "\n" + string.Join('\n', lines), "tiny.city"));
        Assert.True(error.Line == line && error.Detail.Contains(expected, StringComparison.Ordinal), $"{description}: got \"{error.Message}\"");

        // One fewer fits.
        CityLayoutParser.Parse(Tiny + "\n" + string.Join('\n', lines.Take(extra - 1)), "tiny.city");
    }

    [Theory]
    [InlineData(129, 8, 3, 131, "a grid row of at most 128 cells, found 129")]
    [InlineData(8, 129, 131, 1, "\"end\" after at most 128 grid rows")]
    public void TheGridIsCapped(int columns, int rows, int line, int column, string expected)
    {
        var grid = string.Join('\n', Enumerable.Range(0, rows).Select(_ => new string('x', columns)));
        var error = Assert.Throws<LayoutError>(() => CityLayoutParser.Parse($"name: Big\ngrid:\n  {grid.Replace("\n", "\n  ", StringComparison.Ordinal)}\nend\n", "big.city"));
        Assert.Equal((line, column, expected), (error.Line, error.Column, error.Detail));
    }

    [Fact]
    public void AHashOpensACommentLineWithOrWithoutASpace()
    {
        var layout = CityLayoutParser.Parse("#no space\n  #indented\n# spaced\n" + Tiny, "tiny.city");
        Assert.Equal("Tiny", layout.Name);
    }

    /// <summary>
    /// The position 1,1 stands for the file as a whole, as the first line of Tiny is valid.
    /// </summary>
    [Fact]
    public void AFileAboveTheSizeLimitIsRefusedBeforeItIsRead()
    {
        var path = Path.Combine(Path.GetTempPath(), $"toytown-big-{Guid.NewGuid():N}.city");
        try
        {
            // The padding alone is as long as the limit, so the text of Tiny in front of it takes
            // the file over.
            File.WriteAllText(path, Tiny + new string('#', LayoutLimits.FileBytes));
            var error = Assert.Throws<LayoutError>(() => CityLayoutParser.ParseFile(path));
            Assert.Equal((1, 1), (error.Line, error.Column));
            Assert.Contains("at most 256 KiB", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void MalformedLayoutsNameFileLineAndColumn(string description, string find, string replace, int line, int column, string expected)
    {
        var text = Tiny.Replace("\r\n", "\n", StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this catches a case that no
        // longer fits Tiny before it shows up as a missing exception.
        Assert.Contains(find, text, StringComparison.Ordinal);
        var error = Assert.Throws<LayoutError>(() => CityLayoutParser.Parse(text.Replace(find, replace, StringComparison.Ordinal), "tiny.city"));
        Assert.True(error.Line == line && error.Column == column && error.Message.Contains(expected, StringComparison.Ordinal),
            $"{description}: got \"{error.Message}\"");
        Assert.StartsWith($"tiny.city:{line}:{column}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null expectation means the line is valid. The sky line is the 19th, after the 18 of Tiny.
    /// A missing second colour is reported right after the colon, at column 5, while a bad second
    /// colour is reported where it starts, at column 14.
    /// </summary>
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
        // Without this an empty folder would pass, because the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var layout = CityLayoutParser.ParseFile(file);
            Assert.NotEmpty(layout.Buildings);
        }
    }
}
