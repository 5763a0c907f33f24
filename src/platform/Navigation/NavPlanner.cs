using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Turns a start and a goal into a smoothed path on one map: places both on walkable cells, moves an
/// unreachable goal to the nearest reachable point (known at once from the region labels), searches the cells
/// with A* and pulls the cell chain straight where the line of sight allows. All scratch space is sized to the
/// map when the planner is made.
/// </summary>
internal sealed class NavPlanner
{
    /// <summary>How far (in cells) a start point may lie from walkable ground and still be placed on it.</summary>
    public const float PlaceDistanceCells = 2f;

    /// <summary>Smallest margin kept between a moved goal and the edge of its cell (grid units).</summary>
    private const float MinInset = 0.05f;

    /// <summary>Largest clearance a line-of-sight test asks for (grid units); wider bodies still fit one-cell lanes.</summary>
    private const float MaxClearance = 0.45f;

    private readonly NavMap _map;
    private readonly JumpPointSearch _finder;
    private readonly int[] _cells;
    private readonly Vector2[] _points;
    private readonly int[] _turns;

    public NavPlanner(NavMap map)
    {
        _map = map;
        _finder = new JumpPointSearch(map);
        _cells = new int[map.CellCount];
        _points = new Vector2[map.CellCount + 1];
        _turns = new int[map.CellCount + 1];
    }

    public NavMap Map => _map;

    /// <summary>A* searches run.</summary>
    public int SearchCount { get; private set; }

    /// <summary>Cells expanded by the last A* search.</summary>
    public int LastExpanded => _finder.LastExpanded;

    /// <summary>Clearance in grid units for a body of the given radius.</summary>
    public float GridClearance(float radius) => Math.Clamp(radius / _map.CellSize, 0f, MaxClearance);

    /// <summary>Places a point on the walkable cells of the mask: the point itself, or the nearest cell within reach.</summary>
    public bool ResolveStart(Vector3 from, int areaMask, float maxDistanceCells, out int cell, out Vector2 point)
    {
        point = _map.ToGrid(from);
        cell = _map.CellIndexAt(point);
        if (cell >= 0 && IsWalkable(cell, areaMask))
        {
            return true;
        }

        if (!_map.FindNearestCell(point, areaMask, 0, maxDistanceCells, out cell, out _))
        {
            return false;
        }

        point = _map.NearestPointInCell(cell, point, MinInset);
        return true;
    }

    /// <summary>
    /// The goal point inside <paramref name="region"/>: the goal itself when it stands on a cell of the region,
    /// otherwise the nearest point of the region, kept <paramref name="inset"/> inside its cell.
    /// </summary>
    public bool ResolveGoal(Vector3 to, int areaMask, int region, float inset, out int cell, out Vector2 point)
    {
        point = _map.ToGrid(to);
        cell = _map.CellIndexAt(point);
        if (cell >= 0 && IsWalkable(cell, areaMask) && _map.Regions.Labels(areaMask)[cell] == region)
        {
            return true;
        }

        _map.FindNearestCell(point, areaMask, region, float.PositiveInfinity, out cell, out _);
        point = _map.NearestPointInCell(cell, point, Math.Max(inset, MinInset));
        return false;
    }

    /// <summary>Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>; false when the start is not on the map.</summary>
    public bool Plan(Vector3 from, Vector3 to, int areaMask, float radius, NavPath path)
    {
        path.Clear();
        path.AreaMask = areaMask;
        path.MapStamp = _map.Stamp;
        if (!ResolveStart(from, areaMask, PlaceDistanceCells, out var startCell, out var startPoint))
        {
            return false;
        }

        var region = _map.Regions.Labels(areaMask)[startCell];
        var clearance = GridClearance(radius);
        var exact = ResolveGoal(to, areaMask, region, clearance, out var goalCell, out var goalPoint);
        path.Region = region;
        path.EndCell = goalCell;
        path.Status = exact ? NavPathStatus.Complete : NavPathStatus.Partial;
        if (startCell == goalCell)
        {
            path.Add(_map.FromGrid(startPoint));
            path.Add(_map.FromGrid(goalPoint));
            return true;
        }

        SearchCount++;
        var count = _finder.Search(startCell, goalCell, areaMask, _cells);
        if (count == 0)
        {
            // Region labels say the goal is reachable, so this means the labels are stale: treat as no path.
            path.Clear();
            return false;
        }

        Smooth(count, startPoint, goalPoint, areaMask, clearance, path);
        return true;
    }

    /// <summary>Whether a body of the given radius can walk straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool Visible(Vector3 a, Vector3 b, int areaMask, float radius) =>
        GridTrace.Clear(_map, _map.ToGrid(a), _map.ToGrid(b), NavMap.WalkBits(areaMask), GridClearance(radius));

    /// <summary>Region label of the cell under a point for the mask, 0 when it is not walkable.</summary>
    public int RegionAt(Vector3 position, int areaMask)
    {
        var cell = _map.CellIndexAt(_map.ToGrid(position));
        return cell >= 0 && IsWalkable(cell, areaMask) ? _map.Regions.Labels(areaMask)[cell] : 0;
    }

    public bool IsWalkable(int cell, int areaMask) => ((NavMap.WalkBits(areaMask) >> _map.Codes[cell]) & 1) != 0;

    private void Smooth(int count, Vector2 startPoint, Vector2 goalPoint, int areaMask, float clearance, NavPath path)
    {
        var width = _map.Width;
        var points = _points;
        var last = count - 1;
        points[0] = startPoint;
        for (var i = 1; i < last; i++)
        {
            var cell = _cells[i];
            points[i] = new Vector2((cell % width) + 0.5f, (cell / width) + 0.5f);
        }

        points[last] = goalPoint;

        // Only the cells where the chain turns (and the end) can be the farthest visible point of a run.
        var turnCount = 0;
        for (var i = 1; i < last; i++)
        {
            if (_cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i])
            {
                _turns[turnCount++] = i;
            }
        }

        _turns[turnCount++] = last;

        var bits = NavMap.WalkBits(areaMask);
        path.Add(_map.FromGrid(startPoint));
        var anchor = 0;
        var turn = 0;
        while (anchor < last)
        {
            while (_turns[turn] <= anchor)
            {
                turn++;
            }

            // Farthest turn in sight: gallop ahead (1, 2, 4, ... turns), then halve the gap to the first turn
            // out of sight. Sight along a chain is nearly monotone, and every chosen corner is checked.
            var good = -1;
            var bad = turnCount;
            for (var reach = 1; ; reach *= 2)
            {
                var probe = Math.Min(turn + reach - 1, turnCount - 1);
                if (GridTrace.Clear(_map, points[anchor], points[_turns[probe]], bits, clearance))
                {
                    good = probe;
                    if (probe == turnCount - 1)
                    {
                        break;
                    }
                }
                else
                {
                    bad = probe;
                    break;
                }
            }

            var low = good + 1 > turn ? good + 1 : turn;
            var high = bad - 1;
            while (low <= high)
            {
                var middle = (low + high) >> 1;
                if (GridTrace.Clear(_map, points[anchor], points[_turns[middle]], bits, clearance))
                {
                    good = middle;
                    low = middle + 1;
                }
                else
                {
                    high = middle - 1;
                }
            }

            int next;
            if (good == turnCount - 1)
            {
                next = _turns[good];
            }
            else
            {
                // Along the straight run before the next turn, the farthest point still in sight.
                var runStart = good < 0 ? anchor + 1 : _turns[good] + 1;
                var runEnd = _turns[good + 1] - 1;
                next = good < 0 ? anchor + 1 : _turns[good];
                low = runStart;
                high = runEnd;
                while (low <= high)
                {
                    var middle = (low + high) >> 1;
                    if (GridTrace.Clear(_map, points[anchor], points[middle], bits, clearance))
                    {
                        next = middle;
                        low = middle + 1;
                    }
                    else
                    {
                        high = middle - 1;
                    }
                }
            }

            path.Add(_map.FromGrid(points[next]));
            anchor = next;
        }
    }
}
