/*
 * Turns layout text into a CityLayout in one pass over its lines, with a ParseState collecting
 * settings, grid rows and placements until Build assembles them. ParseFile puts a size-limited
 * read in front of Parse. Parse hands the grid block to ReadGrid, which returns the index of its
 * "end" line, and the other statements to ParseStatement, which switches on the first word.
 * Placements are stored together with their line number, so that the validator, which runs last,
 * can still point at the statement it refuses. Lines and columns in errors count from 1, while the
 * loops count from 0.
 */
using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Reads a city layout file: header lines ("name: ...", "cell: 2"), a character grid between "grid:" and
/// "end", and one statement per line for buildings, vehicle loops, parked vehicles, pedestrian groups,
/// robber start spots and monuments ("building A: health=200 attackers=6 ..."). Any mistake stops the load with a
/// <see cref="LayoutError"/> naming file, line, column and what was expected; a parsed layout is then
/// checked as a whole by <see cref="CityLayoutValidator"/>.
/// </summary>
public static class CityLayoutParser
{
    /// <summary>The grid legend: one character per cell kind; capital letters other than these are building lots.</summary>
    public static readonly IReadOnlyDictionary<char, CellKind> Legend = new Dictionary<char, CellKind>
    {
        ['x'] = CellKind.Blocked,
        ['.'] = CellKind.Sidewalk,
        ['='] = CellKind.Road,
        ['g'] = CellKind.Park,
        ['*'] = CellKind.Plaza,
        ['t'] = CellKind.Tree,
        ['~'] = CellKind.Water,
        ['#'] = CellKind.Bridge,
        ['H'] = CellKind.Home,
    };

    /// <summary>
    /// Reads and parses one file. A file larger than <see cref="LayoutLimits.FileBytes"/> is refused before it
    /// is read whole.
    /// </summary>
    public static CityLayout ParseFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // One byte more than the limit is enough to tell a file of exactly the limit, which is
        // accepted, from a longer one, without reading the rest of it.
        var buffer = new byte[LayoutLimits.FileBytes + 1];
        var length = 0;
        int read;
        // Read may return fewer bytes than asked for, so it is repeated until it returns 0 at the
        // end of the file or the buffer is full.
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        if (length > LayoutLimits.FileBytes)
        {
            throw new LayoutError(path, 1, 1, $"a layout file of at most {LayoutLimits.FileBytes / 1024} KiB");
        }

        // Decodes just the bytes that were read, not the whole buffer. A byte order mark at the
        // start overrides UTF-8 and is not passed on as text, so it cannot end up in the first
        // keyword.
        using var text = new StreamReader(new MemoryStream(buffer, 0, length), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(text.ReadToEnd(), path);
    }

    /// <summary>
    /// Statements may stand in any order, before or after the grid, because Build runs after the
    /// last line. The first mistake throws, so a caller gets either a complete, validated layout or
    /// an exception. The file argument is used for naming the source in errors; nothing is read
    /// from it here.
    /// </summary>
    public static CityLayout Parse(string text, string file)
    {
        var state = new ParseState(file);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i];
            var content = StripComment(raw);
            if (content.Trim().Length == 0)
            {
                continue;
            }

            if (content.TrimEnd() == "grid:")
            {
                // ReadGrid returns the index of the "end" line, and the loop's own increment then
                // steps past it. Grid rows therefore never reach StripComment, which would take a
                // row starting with a "#" bridge cell for a comment.
                i = ReadGrid(lines, i + 1, state);
                continue;
            }

            ParseStatement(content, lineNo, state);
        }

        var layout = state.Build();
        // Needs the finished layout together with the line numbers gathered on the way, as checks
        // such as reachability and loops along roads depend on the whole grid.
        CityLayoutValidator.Validate(layout, state.Lines);
        return layout;
    }

    /// <summary>
    /// Cutting leaves the start of the line in place, so columns computed from the result still
    /// match the file. In "ground: #aabbcc # lawn" the first "#" is followed by a letter and stays,
    /// while the second has a space on both sides and is cut off with the rest.
    /// </summary>
    private static string StripComment(string line)
    {
        // "#" opens a comment at the start of a line, or as " # " after content (colours are "#RRGGBB").
        if (line.TrimStart().StartsWith('#'))
        {
            return string.Empty;
        }

        var hash = line.IndexOf(" # ", StringComparison.Ordinal);
        return hash >= 0 ? line[..hash] : line;
    }

    private static int ReadGrid(string[] lines, int start, ParseState state)
    {
        // A finished grid has at least one row, since an "end" without rows throws below, so a
        // non-empty list is proof of an earlier grid. The zero-based start index of the first row
        // equals the one-based line number of the "grid:" line, which is what the error reports.
        if (state.GridRows.Count > 0)
        {
            throw new LayoutError(state.File, start, 1, "a second grid; a layout has exactly one \"grid:\" block");
        }

        state.GridFirstLine = start + 1;
        for (var i = start; i < lines.Length; i++)
        {
            var row = lines[i].TrimEnd();
            if (row.Trim() == "end")
            {
                if (state.GridRows.Count == 0)
                {
                    throw new LayoutError(state.File, i + 1, 1, "grid rows before \"end\"");
                }

                return i;
            }

            // Rows may be indented. The indent is kept beside the trimmed row because column
            // numbers need it: in "  xx?" the bad character has index 2 after trimming and is
            // reported at column 2 + 2 + 1 = 5.
            var indent = row.Length - row.TrimStart().Length;
            row = row.Trim();
            // Tested after the check for "end", so a grid of exactly the maximum number of rows
            // can still be closed.
            if (state.GridRows.Count == LayoutLimits.GridRows)
            {
                throw new LayoutError(state.File, i + 1, 1, $"\"end\" after at most {LayoutLimits.GridRows} grid rows");
            }

            if (row.Length > LayoutLimits.GridColumns)
            {
                throw new LayoutError(state.File, i + 1, indent + LayoutLimits.GridColumns + 1, $"a grid row of at most {LayoutLimits.GridColumns} cells, found {row.Length}");
            }

            if (state.GridRows.Count > 0 && row.Length != state.GridRows[0].Text.Length)
            {
                // Points at the first surplus cell or just behind the last one present. With a
                // first row of 10 cells and no indent, a row of 12 is reported at column 11 and a
                // row of 8 at column 9.
                throw new LayoutError(state.File, i + 1, indent + Math.Min(row.Length, state.GridRows[0].Text.Length) + 1,
                    $"a grid row of {state.GridRows[0].Text.Length} cells like the first one, found {row.Length}");
            }

            for (var c = 0; c < row.Length; c++)
            {
                var ch = row[c];
                if (!Legend.ContainsKey(ch) && !IsBuildingLetter(ch))
                {
                    throw new LayoutError(state.File, i + 1, indent + c + 1,
                        $"a grid cell (one of {string.Concat(Legend.Keys)} or a building letter A-Z), found '{ch}'");
                }
            }

            state.GridRows.Add((row, i + 1, indent));
        }

        throw new LayoutError(state.File, lines.Length, 1, "\"end\" closing the grid");
    }

    /// <summary>
    /// H is left out because Legend uses it for the home zone; accepting it here would let a
    /// building share its character with home cells.
    /// </summary>
    internal static bool IsBuildingLetter(char ch) => ch is >= 'A' and <= 'Z' && ch != 'H';

    /// <summary>
    /// Splits at the first colon, so a name may contain further colons. Limits on the number of
    /// placements are tested before the body is read, and each placement is kept with its line for
    /// later messages.
    /// </summary>
    private static void ParseStatement(string content, int line, ParseState state)
    {
        var colon = content.IndexOf(':', StringComparison.Ordinal);
        var leading = content.Length - content.TrimStart().Length;
        if (colon < 0)
        {
            throw new LayoutError(state.File, line, leading + 1, "a statement of the form \"keyword: values\"");
        }

        var head = content[..colon].Trim();
        var body = content[(colon + 1)..];
        // The body starts at index colon + 1, which is column colon + 2 when counting from 1. For
        // "cell: 2" the colon has index 4, so the body begins at column 6 with the space.
        var bodyColumn = colon + 2;
        var words = head.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            throw new LayoutError(state.File, line, leading + 1, "a keyword before \":\"");
        }

        // These settings hold a single value each and are registered before that value is read.
        // The other keywords may repeat and have their own checks for limits or duplicates.
        if (words[0] is "name" or "cell" or "fog" or "ambient" or "ground")
        {
            state.Once(words[0], line, leading + 1);
        }

        switch (words[0])
        {
            case "name":
                state.Name = body.Trim();
                break;
            case "cell":
                state.CellSize = ReadFloat(OneWord(body, bodyColumn, state.File, line).Text, state.File, line, bodyColumn, 0.5f, 10f, "cell size");
                break;
            case "fog":
                {
                    var parts = StatementValues.SplitWords(body, bodyColumn);
                    Expect(parts.Count == 3, state.File, line, bodyColumn, "fog as \"#RRGGBB start end\"");
                    state.Fog = ReadColor(parts[0], state.File, line);
                    state.FogStart = ReadFloat(parts[1].Text, state.File, line, parts[1].Column, 0, 10000, "fog start");
                    // FogStart must already be stored, as it sets the lower bound here: a start of
                    // 20 allows an end from 21 to 10000. A start above 9999 leaves no end that
                    // passes.
                    state.FogEnd = ReadFloat(parts[2].Text, state.File, line, parts[2].Column, state.FogStart + 1, 10000, "fog end beyond fog start");
                    break;
                }

            case "ambient":
                state.Ambient = ReadColor(OneWord(body, bodyColumn, state.File, line), state.File, line);
                break;
            case "ground":
                state.Ground = ReadColor(OneWord(body, bodyColumn, state.File, line), state.File, line);
                break;
            case "building":
                ParseBuilding(words, body, line, bodyColumn, state);
                break;
            case "loop":
                ParseLoop(words, body, line, bodyColumn, state);
                break;
            case "parked":
                {
                    Expect(state.Parked.Count < LayoutLimits.ParkedVehicles, state.File, line, leading + 1, $"at most {LayoutLimits.ParkedVehicles} parked vehicles in a layout");
                    var values = new StatementValues(body, bodyColumn, state.File, line);
                    var parked = new ParkedVehicle(values.Kind("kind"), values.Point("at"), values.Float("facing", 0, -360, 360));
                    values.EnsureAllUsed();
                    var taken = state.Parked.FindIndex(p => p.Vehicle.Cell == parked.Cell);
                    // The message is built before Expect is called, even when the cell is free.
                    // The inner test on taken keeps that from indexing the list with -1.
                    Expect(taken < 0, state.File, line, leading + 1, $"one parked vehicle per cell; {parked.Cell} is taken by line {(taken < 0 ? 0 : state.Parked[taken].Line)}");
                    state.Parked.Add((parked, line));
                    state.CountVehicles(1, line, leading + 1);
                    break;
                }

            case "pedestrians":
                {
                    Expect(state.Pedestrians.Count < LayoutLimits.PedestrianGroups, state.File, line, leading + 1, $"at most {LayoutLimits.PedestrianGroups} pedestrian groups in a layout");
                    var values = new StatementValues(body, bodyColumn, state.File, line);
                    var group = new PedestrianGroup(values.Point("at"), values.Float("radius", 6, 1, 100), values.Int("count", 4, 1, 100));
                    values.EnsureAllUsed();
                    // The limit applies to the sum over all groups, including this one: with
                    // groups of 10 and 20 already stored, a new group of 15 is tested as 45.
                    var people = state.Pedestrians.Sum(p => p.Group.Count) + group.Count;
                    Expect(people <= LayoutLimits.Pedestrians, state.File, line, leading + 1, $"at most {LayoutLimits.Pedestrians} pedestrians in all groups together, found {people}");
                    state.Pedestrians.Add((group, line));
                    break;
                }

            case "robber":
                {
                    Expect(state.Robbers.Count < LayoutLimits.Robbers, state.File, line, leading + 1, $"at most {LayoutLimits.Robbers} robber starts in a layout");
                    var values = new StatementValues(body, bodyColumn, state.File, line);
                    state.Robbers.Add((values.Point("at"), line));
                    values.EnsureAllUsed();
                    break;
                }

            case "monument":
                Expect(state.Monuments.Count < LayoutLimits.Monuments, state.File, line, leading + 1, $"at most {LayoutLimits.Monuments} monuments in a layout");
                ParseMonument(body, line, bodyColumn, state);
                break;

            default:
                throw new LayoutError(state.File, line, leading + 1,
                    $"one of name, cell, fog, ambient, ground, grid, building, loop, parked, pedestrians, robber, monument; found \"{words[0]}\"");
        }
    }

    /// <summary>
    /// Stores the values under the building's letter. The letter is not compared with the grid at
    /// this point, since the grid may follow later in the file. Column 10 in the errors is where
    /// the letter stands in "building A:" written from the first column.
    /// </summary>
    private static void ParseBuilding(string[] words, string body, int line, int bodyColumn, ParseState state)
    {
        Expect(words.Length == 2 && words[1].Length == 1 && IsBuildingLetter(words[1][0]), state.File, line, 10, "\"building X:\" with one building letter A-Z other than H");
        var letter = words[1][0];
        Expect(!state.BuildingValues.ContainsKey(letter), state.File, line, 10, $"one definition of building {letter}");
        var values = new StatementValues(body, bodyColumn, state.File, line);
        var definition = (
            Style: values.Text("style", "house"),
            Health: values.Int("health", 100, 1, LayoutLimits.Health),
            Attackers: values.Int("attackers", 4, 1, LayoutLimits.Attackers),
            Height: values.Float("height", 3, 0.5f, 40),
            Color: values.Color("color", Color.FromHex("#f2b5a0")),
            Roof: values.Color("roof", Color.FromHex("#c9735f")));
        values.EnsureAllUsed();
        state.BuildingValues[letter] = (definition.Style, definition.Health, definition.Attackers, definition.Height, definition.Color, definition.Roof, line);
    }

    /// <summary>
    /// The path is kept as corners alone; whether they lie on roads is left to the validator, which
    /// has the grid. Names are compared case-sensitively, and column 6 is where the name stands
    /// after "loop ".
    /// </summary>
    private static void ParseLoop(string[] words, string body, int line, int bodyColumn, ParseState state)
    {
        Expect(words.Length == 2, state.File, line, 6, "\"loop NAME:\"");
        Expect(state.Loops.Count < LayoutLimits.Loops, state.File, line, 1, $"at most {LayoutLimits.Loops} loops in a layout");
        var same = state.Loops.FindIndex(l => l.Loop.Name == words[1]);
        Expect(same < 0, state.File, line, 6, $"one loop named {words[1]}; line {(same < 0 ? 0 : state.Loops[same].Line)} has it already");
        var values = new StatementValues(body, bodyColumn, state.File, line);
        var kind = values.Kind("kind");
        var count = values.Int("count", 1, 0, 50);
        // The default depends on the kind, so kind has to be read first: 2.5 for a car, 2 for
        // anything else.
        var speed = values.Float("speed", kind == VehicleKind.Car ? 2.5f : 2f, 0.1f, 20);
        var path = values.Points("path");
        values.EnsureAllUsed();
        Expect(path.Count >= 2, state.File, line, bodyColumn, "a path of at least two corners");
        Expect(path.Count <= LayoutLimits.LoopCorners, state.File, line, bodyColumn, $"a path of at most {LayoutLimits.LoopCorners} corners, found {path.Count}");
        state.Loops.Add((new VehicleLoop(words[1], kind, count, speed, path), line));
        // Adds to the same tally as parked vehicles, which count as 1 each. A loop with count=0 is
        // allowed and adds nothing.
        state.CountVehicles(count, line, 1);
    }

    /// <summary>
    /// CellKind.Monument has no character in Legend, so a monument comes from this statement and
    /// not from a grid row. The column of "at" is stored besides the line, so that a later error
    /// about its place can point to the position itself.
    /// </summary>
    private static void ParseMonument(string body, int line, int bodyColumn, ParseState state)
    {
        var values = new StatementValues(body, bodyColumn, state.File, line);
        var at = values.Point("at");
        var size = values.Int("size", 2, 1, LayoutLimits.MonumentSize);
        var styleColumn = values.ColumnOf("style");
        var style = values.Text("style", "statue") switch
        {
            "statue" => MonumentStyle.Statue,
            "fountain" => MonumentStyle.Fountain,
            var other => throw new LayoutError(state.File, line, styleColumn, $"statue or fountain for style, found \"{other}\""),
        };
        values.EnsureAllUsed();
        state.Monuments.Add((new Monument(style, at, size), line, values.ColumnOf("at")));
    }

    /// <summary>
    /// An empty body fails here just like one with two words, so callers can use the result without
    /// testing it.
    /// </summary>
    private static (string Text, int Column) OneWord(string body, int bodyColumn, string file, int line)
    {
        var words = StatementValues.SplitWords(body, bodyColumn);
        Expect(words.Count == 1, file, line, bodyColumn, "exactly one value");
        return words[0];
    }

    /// <summary>
    /// The expected text is an ordinary argument and is evaluated on every call, whether or not the
    /// condition holds. Expressions inside it must therefore work in the passing case too.
    /// </summary>
    private static void Expect(bool condition, string file, int line, int column, string expected)
    {
        if (!condition)
        {
            throw new LayoutError(file, line, column, expected);
        }
    }

    internal static float ReadFloat(string text, string file, int line, int column, float min, float max, string what)
    {
        // NaN is refused by name because both range comparisons below are false for it and would
        // let it through. The invariant culture makes "2.5" read the same on every machine.
        // Infinity parses, but then fails the range check against finite bounds.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || float.IsNaN(value))
        {
            throw new LayoutError(file, line, column, $"a number for {what}, found \"{text}\"");
        }

        if (value < min || value > max)
        {
            throw new LayoutError(file, line, column, $"{what} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, found {text}");
        }

        return value;
    }

    internal static Color ReadColor((string Text, int Column) word, string file, int line)
    {
        // The "#" is demanded separately, so the format in the error message holds whatever
        // TryParseHex itself accepts.
        if (!Color.TryParseHex(word.Text, out var color) || !word.Text.StartsWith('#'))
        {
            throw new LayoutError(file, line, word.Column, $"a colour as #RRGGBB, found \"{word.Text}\"");
        }

        return color;
    }
}
