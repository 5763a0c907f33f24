/*
 * Gathers what has been read of a layout file and turns it into a CityLayout once the whole file
 * is in. Properties and lists are filled item by item, each list entry with its line, while Once
 * and CountVehicles reject repeated headers and too many vehicles along the way. Build then makes
 * the checks that need the complete picture: it classifies the grid, stamps monuments onto it, and
 * matches building letters with their values in both directions. The first problem found ends the
 * work with a LayoutError.
 */
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>What the parser has read so far, with the line of each item for later error reports.</summary>
internal sealed class ParseState(string file)
{
    public string File { get; } = file;

    public string? Name { get; set; }

    /// <summary>
    /// This and the other preset values stand when the file does not set them; Name and the grid
    /// have no preset, so Build refuses a layout without them.
    /// </summary>
    public float CellSize { get; set; } = 2f;

    public Color Fog { get; set; } = Color.FromHex("#dcecf5");

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 140f;

    public Color Ambient { get; set; } = Color.FromHex("#c8d4e6");

    public Color Ground { get; set; } = Color.FromHex("#a6d98c");

    /// <summary>
    /// Text holds the cells without their indent: error columns are counted as Indent + column + 1.
    /// </summary>
    public List<(string Text, int Line, int Indent)> GridRows { get; } = [];

    public int GridFirstLine { get; set; }

    public Dictionary<char, (string Style, int Health, int Attackers, float Height, Color Color, Color Roof, int Line)> BuildingValues { get; } = [];

    public List<(VehicleLoop Loop, int Line)> Loops { get; } = [];

    public List<(ParkedVehicle Vehicle, int Line)> Parked { get; } = [];

    public List<(PedestrianGroup Group, int Line)> Pedestrians { get; } = [];

    public List<(GridPoint At, int Line)> Robbers { get; } = [];

    public List<(Monument Monument, int Line, int Column)> Monuments { get; } = [];

    /// <summary>
    /// Null until Build has placed the monuments, so read it only after Build has returned.
    /// </summary>
    public LayoutLines Lines { get; private set; } = null!;

    private Dictionary<string, int> HeaderLines { get; } = new(StringComparer.Ordinal);

    private int Vehicles { get; set; }

    /// <summary>A header line ("name:", "fog:" ...) may stand once; a second one is a mistake, not an override.</summary>
    public void Once(string keyword, int line, int column)
    {
        // Keywords are compared ordinally, so "fog" and "Fog" would count as different headers.
        if (HeaderLines.TryGetValue(keyword, out var first))
        {
            throw new LayoutError(File, line, column, $"one \"{keyword}:\" line; line {first} has it already");
        }

        HeaderLines[keyword] = line;
    }

    /// <summary>Counts vehicles of loops and parked ones against the layout's limit.</summary>
    public void CountVehicles(int count, int line, int column)
    {
        // Added before the comparison, so the message gives the total including this item. Exactly
        // the limit passes: 118 + 2 = 120 is accepted, 118 + 3 = 121 is not.
        Vehicles += count;
        if (Vehicles > LayoutLimits.Vehicles)
        {
            throw new LayoutError(File, line, column, $"at most {LayoutLimits.Vehicles} vehicles in loops and parked together, found {Vehicles}");
        }
    }

    public CityLayout Build()
    {
        if (GridRows.Count == 0)
        {
            throw new LayoutError(File, 1, 1, "a \"grid:\" block with the city's cells");
        }

        if (string.IsNullOrWhiteSpace(Name))
        {
            throw new LayoutError(File, 1, 1, "a \"name: ...\" line");
        }

        // The first row sets the width for the whole grid, so the rows must already be equally
        // long: a shorter one would make text[c] fail, a longer one would lose its end.
        var columns = GridRows[0].Text.Length;
        var rows = GridRows.Count;
        var cells = new CellKind[columns, rows];
        var letters = new Dictionary<char, (int MinC, int MinR, int MaxC, int MaxR, int Count)>();
        for (var r = 0; r < rows; r++)
        {
            var text = GridRows[r].Text;
            for (var c = 0; c < columns; c++)
            {
                var ch = text[c];
                // A character outside the legend is taken as a building letter, so a mistyped cell
                // surfaces below as a lot without a "building" line.
                if (CityLayoutParser.Legend.TryGetValue(ch, out var kind))
                {
                    cells[c, r] = kind;
                    continue;
                }

                cells[c, r] = CellKind.Building;
                // Grows the letter's bounding box and counts its cells, for the rectangle check
                // below.
                letters[ch] = letters.TryGetValue(ch, out var box)
                    ? (Math.Min(box.MinC, c), Math.Min(box.MinR, r), Math.Max(box.MaxC, c), Math.Max(box.MaxR, r), box.Count + 1)
                    : (c, r, c, r, 1);
            }
        }

        // Needs every cell's kind, so it runs after the grid loop; it changes only park and plaza
        // cells, which leaves the lots' boxes valid.
        PlaceMonuments(cells);
        // Each list of lines keeps the order of its items, so one index fits both.
        Lines = new LayoutLines(File, GridRows.Select(g => (g.Line, g.Indent)).ToList(), Loops.Select(l => l.Line).ToList(),
            Parked.Select(p => p.Line).ToList(), Pedestrians.Select(p => p.Line).ToList(), Robbers.Select(r => r.Line).ToList());

        var buildings = new List<BuildingLot>();
        // Sorted by letter, so the order of the lots and the first error reported do not hang on
        // dictionary order.
        foreach (var (letter, box) in letters.OrderBy(l => l.Key))
        {
            // A filled rectangle has as many cells as its box: columns 2-3 and rows 1-2 give 4. An
            // L of three cells, or two separate lots sharing a letter, falls short.
            var lotCells = (box.MaxC - box.MinC + 1) * (box.MaxR - box.MinR + 1);
            if (lotCells != box.Count)
            {
                throw Lines.CellError(new GridPoint(box.MinC, box.MinR), $"building {letter} as one filled rectangle of '{letter}' cells");
            }

            if (!BuildingValues.TryGetValue(letter, out var v))
            {
                throw Lines.CellError(new GridPoint(box.MinC, box.MinR), $"a \"building {letter}: ...\" line for the lot '{letter}'");
            }

            buildings.Add(new BuildingLot(letter, v.Style, v.Health, v.Attackers, v.Height, v.Color, v.Roof, new GridPoint(box.MinC, box.MinR), new GridPoint(box.MaxC, box.MaxR)));
        }

        foreach (var (letter, v) in BuildingValues)
        {
            if (!letters.ContainsKey(letter))
            {
                // Column 10 is where the letter stands after the nine characters of "building ".
                throw new LayoutError(File, v.Line, 10, $"a lot of '{letter}' cells in the grid for building {letter}");
            }
        }

        return new CityLayout
        {
            Name = Name,
            SourceFile = File,
            CellSize = CellSize,
            FogColor = Fog,
            FogStart = FogStart,
            FogEnd = FogEnd,
            AmbientColor = Ambient,
            GroundColor = Ground,
            Cells = cells,
            Buildings = buildings,
            Loops = Loops.Select(l => l.Loop).ToList(),
            Parked = Parked.Select(p => p.Vehicle).ToList(),
            Pedestrians = Pedestrians.Select(p => p.Group).ToList(),
            RobberStarts = Robbers.Select(r => r.At).ToList(),
            Monuments = Monuments.Select(m => m.Monument).ToList(),
        };
    }

    /// <summary>A monument stands on park or plaza cells only, each cell under one monument; its cells stop being walkable.</summary>
    private void PlaceMonuments(CellKind[,] cells)
    {
        var columns = cells.GetLength(0);
        var rows = cells.GetLength(1);
        foreach (var (monument, line, column) in Monuments)
        {
            // Checked in 64 bits first: a corner near the largest number would wrap the square's far side round.
            if ((long)monument.Min.Column + monument.Size > columns || (long)monument.Min.Row + monument.Size > rows)
            {
                // The far corner is inclusive: on 10 columns, size 3 at column 7 ends at 9 and
                // fits, at column 8 it ends at 10.
                var far = $"({(long)monument.Min.Column + monument.Size - 1},{(long)monument.Min.Row + monument.Size - 1})";
                throw new LayoutError(File, line, column, $"a monument inside the grid of {columns} x {rows} cells, but its far corner {far} is outside it");
            }

            for (var r = monument.Min.Row; r <= monument.Max.Row; r++)
            {
                for (var c = monument.Min.Column; c <= monument.Max.Column; c++)
                {
                    var where = $"({c},{r})";
                    // Tested before the park and plaza check, since a cell taken by an earlier
                    // monument is neither and would get the wrong message.
                    if (cells[c, r] == CellKind.Monument)
                    {
                        throw new LayoutError(File, line, column, $"a monument on cells of its own, but cell {where} is under another one");
                    }

                    if (cells[c, r] is not (CellKind.Park or CellKind.Plaza))
                    {
                        throw new LayoutError(File, line, column, $"a monument on park or plaza cells ('g' or '*'), but cell {where} is {cells[c, r].ToString().ToLowerInvariant()}");
                    }
                }
            }

            for (var r = monument.Min.Row; r <= monument.Max.Row; r++)
            {
                for (var c = monument.Min.Column; c <= monument.Max.Column; c++)
                {
                    // Marks the cell as taken, which is how a later monument's overlap is noticed.
                    cells[c, r] = CellKind.Monument;
                }
            }
        }
    }
}
