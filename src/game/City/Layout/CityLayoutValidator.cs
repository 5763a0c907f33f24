/*
 * Refuses layouts whose statements are well formed one by one but do not fit together, by throwing
 * a LayoutError at the first problem found. Validate finds the home zone, floods outward from it
 * to test reachability, then goes through lots, loops, parked vehicles, pedestrians and robbers.
 * Line numbers come from LayoutLines, whose lists run parallel to those of the layout: entry i of
 * one must belong to entry i of the other. The layout is read and not changed.
 */
namespace Toytown.Game;

/// <summary>
/// Checks a parsed layout as a whole, so that a city that parses also plays: one rectangular home zone,
/// every walkable cell reachable from it, every lot beside a walkable cell, loops along roads, and
/// vehicles, pedestrians and robbers placed where they can move.
/// </summary>
internal static class CityLayoutValidator
{
    /// <summary>
    /// Cells connect along their sides. Two sidewalk cells that meet just at a corner do not count
    /// as neighbours.
    /// </summary>
    private static readonly GridPoint[] Steps = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    public static void Validate(CityLayout layout, LayoutLines lines)
    {
        var home = CheckHome(layout, lines);
        // Needs the cells from CheckHome as its starting points; with none, every walkable cell
        // would count as unreachable.
        CheckReachable(layout, lines, home);

        foreach (var lot in layout.Buildings)
        {
            if (!TouchesWalkable(layout, lot))
            {
                throw lines.CellError(lot.Min, $"building {lot.Letter} beside at least one walkable cell");
            }

            // Min and Max are both inside the lot, so the last column is compared as Columns - 1.
            // On a map 20 columns wide a lot may span columns 1 to 18.
            if (lot.Min.Column == 0 || lot.Min.Row == 0 || lot.Max.Column == layout.Columns - 1 || lot.Max.Row == layout.Rows - 1)
            {
                throw lines.CellError(lot.Min, $"building {lot.Letter} off the map's border");
            }
        }

        for (var i = 0; i < layout.Loops.Count; i++)
        {
            CheckLoop(layout, layout.Loops[i], lines.File, lines.LoopLines[i]);
        }

        for (var i = 0; i < layout.Parked.Count; i++)
        {
            var at = layout.Parked[i].Cell;
            // The bounds test comes first because the indexer would throw for a cell off the map.
            // Any walkable kind except Home passes, but a vehicle standing on a sidewalk still
            // needs another sidewalk cell beside it.
            var ok = layout.InBounds(at) && CityLayout.IsWalkable(layout[at]) && layout[at] != CellKind.Home && Neighbours(layout, at).Any(n => layout[n] == CellKind.Sidewalk);
            if (!ok)
            {
                throw new LayoutError(lines.File, lines.ParkedLines[i], 1, $"a parked vehicle on a road or sidewalk cell next to a sidewalk, found {at}");
            }
        }

        for (var i = 0; i < layout.Pedestrians.Count; i++)
        {
            var at = layout.Pedestrians[i].Center;
            // The centre alone is tested; the group's radius plays no part here.
            if (!layout.InBounds(at) || layout[at] is not (CellKind.Sidewalk or CellKind.Park or CellKind.Plaza))
            {
                throw new LayoutError(lines.File, lines.PedestrianLines[i], 1, $"a pedestrian group centred on a sidewalk, park or plaza cell, found {at}");
            }
        }

        if (layout.RobberStarts.Count == 0)
        {
            // There is no robber statement to point at, so the last grid row serves as the
            // position. That row exists, since CheckHome has already found a cell in the grid.
            throw new LayoutError(lines.File, lines.GridRows[^1].Line, 1, "at least one \"robber: at=COLUMN,ROW\" line");
        }

        for (var i = 0; i < layout.RobberStarts.Count; i++)
        {
            var at = layout.RobberStarts[i];
            // Leaves sidewalk, park, plaza and home cells, the walkable kinds that are not roads.
            if (!layout.InBounds(at) || !CityLayout.IsWalkable(layout[at]) || CityLayout.IsRoad(layout[at]))
            {
                throw new LayoutError(lines.File, lines.RobberLines[i], 1, $"a robber start on a walkable cell off the road, found {at}");
            }
        }
    }

    private static List<GridPoint> CheckHome(CityLayout layout, LayoutLines lines)
    {
        var home = new List<GridPoint>();
        for (var r = 0; r < layout.Rows; r++)
        {
            for (var c = 0; c < layout.Columns; c++)
            {
                if (layout.Cells[c, r] == CellKind.Home)
                {
                    home.Add(new GridPoint(c, r));
                }
            }
        }

        if (home.Count == 0)
        {
            throw lines.CellError(new GridPoint(0, 0), "a home zone of 'H' cells in the grid");
        }

        var minC = home.Min(p => p.Column);
        var maxC = home.Max(p => p.Column);
        var minR = home.Min(p => p.Row);
        var maxR = home.Max(p => p.Row);
        // Each cell is listed once, so the count equals the area of the bounding box just when the
        // box is full. Columns 3 to 6 and rows 2 to 4 need 4 * 3 = 12 cells; a gap or a second,
        // separate block gives fewer.
        if ((maxC - minC + 1) * (maxR - minR + 1) != home.Count)
        {
            throw lines.CellError(new GridPoint(minC, minR), "the home zone as one filled rectangle of 'H' cells");
        }

        return home;
    }

    private static void CheckReachable(CityLayout layout, LayoutLines lines, List<GridPoint> home)
    {
        var seen = new bool[layout.Columns, layout.Rows];
        var queue = new Queue<GridPoint>(home);
        foreach (var p in home)
        {
            seen[p.Column, p.Row] = true;
        }

        while (queue.Count > 0)
        {
            foreach (var n in Neighbours(layout, queue.Dequeue()))
            {
                if (!seen[n.Column, n.Row] && CityLayout.IsWalkable(layout[n]))
                {
                    // Marking a cell when it is queued, not when it is taken out, keeps it from
                    // being queued twice by two neighbours, and so the search ends.
                    seen[n.Column, n.Row] = true;
                    queue.Enqueue(n);
                }
            }
        }

        var unreachable = new List<GridPoint>();
        for (var r = 0; r < layout.Rows; r++)
        {
            for (var c = 0; c < layout.Columns; c++)
            {
                if (!seen[c, r] && CityLayout.IsWalkable(layout.Cells[c, r]))
                {
                    unreachable.Add(new GridPoint(c, r));
                }
            }
        }

        if (unreachable.Count > 0)
        {
            // The scan runs row by row, so the list starts with the topmost, leftmost cell. Of 8
            // unreachable cells, 5 are named and the text ends in "and 3 more".
            var first = string.Join(", ", unreachable.Take(5).Select(lines.Where));
            var more = unreachable.Count > 5 ? $" and {unreachable.Count - 5} more" : string.Empty;
            throw lines.CellError(unreachable[0], $"every walkable cell reachable from the home zone; unreachable: {first}{more}");
        }
    }

    private static void CheckLoop(CityLayout layout, VehicleLoop loop, string file, int line)
    {
        var corners = loop.Corners;

        // Every corner first: a stretch towards a corner off the map would walk off it.
        foreach (var a in corners)
        {
            if (!layout.InBounds(a) || !CityLayout.IsRoad(layout[a]))
            {
                throw new LayoutError(file, line, 1, $"loop {loop.Name}: corner {a} on a road cell");
            }
        }

        for (var i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            // The remainder closes the loop: with 4 corners, the last one (index 3) is joined to
            // index 0. A path of two corners runs there and back.
            var b = corners[(i + 1) % corners.Count];

            // Must come before the walk below. From (2,2) to (5,4) the step would be (1,1), which
            // passes (4,4) and (5,5), misses the target and runs off the map.
            if (a.Column != b.Column && a.Row != b.Row)
            {
                throw new LayoutError(file, line, 1, $"loop {loop.Name}: corners {a} and {b} in one row or column (roads run straight)");
            }

            var step = new GridPoint(Math.Sign(b.Column - a.Column), Math.Sign(b.Row - a.Row));
            // Stops before b, which the corner check has covered. Two equal corners in a row give
            // a zero step, but the walk then ends at once. A straight line between two cells on
            // the map stays on it, so no bounds test is needed.
            for (var p = a; p != b; p = new GridPoint(p.Column + step.Column, p.Row + step.Row))
            {
                if (!CityLayout.IsRoad(layout[p]))
                {
                    throw new LayoutError(file, line, 1, $"loop {loop.Name}: the stretch from {a} to {b} along road cells, but {p} is not a road");
                }
            }
        }
    }

    /// <summary>
    /// Road and bridge cells do not count here, although IsWalkable includes them: a lot with
    /// nothing but road around it is refused.
    /// </summary>
    private static bool TouchesWalkable(CityLayout layout, BuildingLot lot)
    {
        for (var r = lot.Min.Row; r <= lot.Max.Row; r++)
        {
            for (var c = lot.Min.Column; c <= lot.Max.Column; c++)
            {
                if (Neighbours(layout, new GridPoint(c, r)).Any(n => CityLayout.IsWalkable(layout[n]) && !CityLayout.IsRoad(layout[n])))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Yields just cells on the map, so callers may index the layout with them directly. At (0,0)
    /// that leaves (1,0) and (0,1), if the map is that large.
    /// </summary>
    private static IEnumerable<GridPoint> Neighbours(CityLayout layout, GridPoint p)
    {
        foreach (var s in Steps)
        {
            var n = new GridPoint(p.Column + s.Column, p.Row + s.Row);
            if (layout.InBounds(n))
            {
                yield return n;
            }
        }
    }
}
