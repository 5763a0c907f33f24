using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// A layout with the same streets and buildings as another and ten times its pedestrians, vehicles and
/// robbers: driving counts and pedestrian groups are multiplied, parked vehicles and robber starts are
/// spread over further valid cells (kerbside sidewalks, then the den and its surroundings).
/// </summary>
internal static class StressLayout
{
    public const int Factor = 10;

    public static CityLayout From(CityLayout layout)
    {
        return new CityLayout
        {
            Name = layout.Name + " (stress)",
            SourceFile = layout.SourceFile,
            CellSize = layout.CellSize,
            FogColor = layout.FogColor,
            FogStart = layout.FogStart,
            FogEnd = layout.FogEnd,
            AmbientColor = layout.AmbientColor,
            GroundColor = layout.GroundColor,
            Cells = layout.Cells,
            Buildings = layout.Buildings,
            Loops = [.. layout.Loops.Select(l => l with { Count = l.Count * Factor })],
            Pedestrians = [.. layout.Pedestrians.Select(p => p with { Count = p.Count * Factor })],
            Parked = SpreadParked(layout),
            RobberStarts = SpreadRobbers(layout),
        };
    }

    private static List<ParkedVehicle> SpreadParked(CityLayout layout)
    {
        var wanted = layout.Parked.Count * Factor;
        var taken = layout.Parked.Select(p => p.Cell).ToHashSet();
        var parked = new List<ParkedVehicle>(layout.Parked);
        var kerbs = Cells(layout).Where(c => layout[c] == CellKind.Sidewalk && Neighbours(layout, c).Any(n => CityLayout.IsRoad(layout[n]))).ToList();

        // Every few kerb cells, so that the extra vehicles stand spread round the blocks rather than in a queue.
        var step = Math.Max(1, kerbs.Count / Math.Max(1, wanted));
        for (var i = 0; i < kerbs.Count && parked.Count < wanted; i += step)
        {
            if (taken.Add(kerbs[i]))
            {
                var template = layout.Parked[parked.Count % layout.Parked.Count];
                parked.Add(template with { Cell = kerbs[i] });
            }
        }

        return parked;
    }

    private static List<GridPoint> SpreadRobbers(CityLayout layout)
    {
        var wanted = layout.RobberStarts.Count * Factor;
        var starts = new List<GridPoint>(layout.RobberStarts);
        var home = Cells(layout).Where(c => layout[c] == CellKind.Home).ToList();
        var centre = new GridPoint((int)home.Average(c => c.Column), (int)home.Average(c => c.Row));
        var near = Cells(layout)
            .Where(c => layout[c] is CellKind.Home or CellKind.Plaza or CellKind.Sidewalk or CellKind.Park)
            .Where(c => !starts.Contains(c))
            .OrderBy(c => Math.Abs(c.Column - centre.Column) + Math.Abs(c.Row - centre.Row));
        starts.AddRange(near.Take(wanted - starts.Count));
        return starts;
    }

    private static IEnumerable<GridPoint> Cells(CityLayout layout)
    {
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                yield return new GridPoint(column, row);
            }
        }
    }

    private static IEnumerable<GridPoint> Neighbours(CityLayout layout, GridPoint cell)
    {
        GridPoint[] around = [cell with { Column = cell.Column - 1 }, cell with { Column = cell.Column + 1 }, cell with { Row = cell.Row - 1 }, cell with { Row = cell.Row + 1 }];
        return around.Where(layout.InBounds);
    }
}
