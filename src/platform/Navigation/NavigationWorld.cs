using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The navigation map and the agents that move over it: map queries (nearest walkable point, paths, straight
/// walks) and, once a frame, the movement of every enabled <see cref="NavAgent"/> with a light separation so
/// that agents do not walk through each other.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>An agent heading within about 11 degrees of another that comes toward it meets it head-on.</summary>
    private const float HeadOnCosine = 0.98f;

    private readonly Engine _engine;
    private readonly List<NavAgent> _agents = [];
    private NavMap? _map;
    private NavPlanner? _planner;
    private int _retiredSearches;
    private int[] _bucketHead = [];
    private int[] _bucketNext = [];
    private Vector3[] _push = [];

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>
    /// The ground agents walk on; null until a scene installs one. Installing a map places every agent anew
    /// on its next move and re-plans the paths of those that have a destination.
    /// </summary>
    public NavMap? Map
    {
        get => _map;
        set
        {
            if (ReferenceEquals(_map, value))
            {
                return;
            }

            _retiredSearches += _planner?.SearchCount ?? 0;
            _map = value;
            _planner = value is null ? null : new NavPlanner(value);
            _bucketHead = value is null ? [] : new int[value.CellCount];
            Array.Fill(_bucketHead, -1);
        }
    }

    /// <summary>A* searches run so far (all maps); re-aiming an agent at a goal that moved a little runs none.</summary>
    public int PathSearchCount => _retiredSearches + (_planner?.SearchCount ?? 0);

    /// <summary>Cells the last A* search expanded (a measure of its cost).</summary>
    public int LastSearchExpandedCells => _planner?.LastExpanded ?? 0;

    /// <summary>Enabled agents, in the order they were enabled.</summary>
    public ListView<NavAgent> Agents => new(_agents);

    internal Engine Engine => _engine;

    internal NavPlanner? Planner => _planner;

    /// <summary>
    /// The nearest point on a cell walkable in <paramref name="areaMask"/> within <paramref name="maxDistance"/>
    /// of <paramref name="source"/> (measured in 3D, to the map's surface). A source above walkable ground
    /// samples the point right below it.
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavHit hit, float maxDistance, int areaMask)
    {
        CheckFinite(source, nameof(source));
        hit = new NavHit(source, float.PositiveInfinity, NavAreas.NotWalkable, false);
        if (_map is null || float.IsNaN(maxDistance) || maxDistance < 0)
        {
            return false;
        }

        var height = source.Y - _map.Origin.Y;
        if (MathF.Abs(height) > maxDistance)
        {
            return false;
        }

        var reach = MathF.Sqrt((maxDistance * maxDistance) - (height * height)) / _map.CellSize;
        var grid = _map.ToGrid(source);
        if (!_map.FindNearestCell(grid, areaMask, 0, reach, out var cell, out var distanceSquared))
        {
            return false;
        }

        var point = _map.FromGrid(distanceSquared > 0 ? _map.NearestPointInCell(cell, grid, 0.05f) : grid);
        hit = new NavHit(point, Vector3.Distance(source, point), _map.Codes[cell] - 1, true);
        return true;
    }

    /// <summary>
    /// Plans a smoothed path into <paramref name="path"/>. A goal off the map, off the mask or in a region the
    /// start cannot reach gives a <see cref="NavPathStatus.Partial"/> path to the nearest reachable point.
    /// False (and an invalid path) when there is no map or the start is not near walkable ground.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckFinite(from, nameof(from));
        CheckFinite(to, nameof(to));
        if (_planner is null)
        {
            path.Clear();
            return false;
        }

        return _planner.Plan(from, to, areaMask, 0f, path);
    }

    /// <summary>
    /// Walks straight from <paramref name="source"/> toward <paramref name="target"/> over cells walkable in
    /// <paramref name="areaMask"/>. True when the walk is blocked; the hit is then where it stops.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavHit hit, int areaMask)
    {
        CheckFinite(source, nameof(source));
        CheckFinite(target, nameof(target));
        if (_map is null)
        {
            hit = new NavHit(source, 0f, NavAreas.NotWalkable, true);
            return true;
        }

        var a = _map.ToGrid(source);
        var b = _map.ToGrid(target);
        var t = GridTrace.Trace(_map, a, b, NavMap.WalkBits(areaMask));
        var point = _map.FromGrid(Vector2.Lerp(a, b, MathF.Min(t, 1f)));
        var cell = _map.CellIndexAt(_map.ToGrid(point));
        var area = cell >= 0 ? _map.Codes[cell] - 1 : NavAreas.NotWalkable;
        var flatSource = new Vector3(source.X, _map.Origin.Y, source.Z);
        hit = new NavHit(point, Vector3.Distance(flatSource, point), t >= 1f ? area : NavAreas.NotWalkable, t < 1f);
        return t < 1f;
    }

    /// <summary>
    /// Whether an agent with <paramref name="areaMask"/> standing at <paramref name="from"/> can reach the cell at
    /// <paramref name="to"/>: answered from the region labels, without a search.
    /// </summary>
    public bool IsReachable(Vector3 from, Vector3 to, int areaMask)
    {
        if (_planner is null || !_planner.ResolveStart(from, areaMask, NavPlanner.PlaceDistanceCells, out var startCell, out _))
        {
            return false;
        }

        var region = _map!.Regions.Labels(areaMask)[startCell];
        return region != 0 && _planner.RegionAt(to, areaMask) == region;
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Moves every enabled agent along its path, then pushes overlapping agents apart.</summary>
    internal void Step(float deltaTime)
    {
        if (_planner is null || _agents.Count == 0 || deltaTime <= 0f)
        {
            return;
        }

        var count = _agents.Count;
        if (_bucketNext.Length < count)
        {
            var capacity = Math.Max(count, _bucketNext.Length * 2);
            _bucketNext = new int[capacity];
            _push = new Vector3[capacity];
        }

        var maxRadius = 0f;
        for (var i = 0; i < count; i++)
        {
            var agent = _agents[i];
            agent.Advance(deltaTime, _planner);
            if (agent.IsPlaced)
            {
                maxRadius = MathF.Max(maxRadius, agent.Radius);
            }
        }

        Separate(count, maxRadius);
        for (var i = 0; i < count; i++)
        {
            _agents[i].Commit(_push[i], _planner);
        }
    }

    private static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"Navigation query with a point that is not finite: {value}.", name);
        }
    }

    /// <summary>
    /// Half of each overlap between two agents is removed per frame, each side taking its share: enough to keep
    /// bodies apart without making a crowd jitter. Neighbours are found through per-cell buckets.
    /// </summary>
    private void Separate(int count, float maxRadius)
    {
        var map = _map!;
        var head = _bucketHead;
        var next = _bucketNext;
        for (var i = 0; i < count; i++)
        {
            _push[i] = Vector3.Zero;
            next[i] = -1;
            var agent = _agents[i];
            if (!agent.IsPlaced || agent.Radius <= 0f)
            {
                continue;
            }

            var cell = ClampedCell(map, agent.Proposed);
            next[i] = head[cell];
            head[cell] = i;
        }

        var cellSize = map.CellSize;
        for (var i = 0; i < count; i++)
        {
            var agent = _agents[i];
            if (!agent.IsPlaced || agent.Radius <= 0f)
            {
                continue;
            }

            var position = agent.Proposed;
            var grid = map.ToGrid(position);
            var reach = (int)MathF.Ceiling((agent.Radius + maxRadius) / cellSize);
            var cx = Math.Clamp((int)MathF.Floor(grid.X), 0, map.Width - 1);
            var cz = Math.Clamp((int)MathF.Floor(grid.Y), 0, map.Depth - 1);
            var push = Vector3.Zero;
            for (var z = Math.Max(0, cz - reach); z <= Math.Min(map.Depth - 1, cz + reach); z++)
            {
                for (var x = Math.Max(0, cx - reach); x <= Math.Min(map.Width - 1, cx + reach); x++)
                {
                    for (var j = head[(z * map.Width) + x]; j >= 0; j = next[j])
                    {
                        if (j == i)
                        {
                            continue;
                        }

                        var other = _agents[j];
                        var offset = position - other.Proposed;
                        offset.Y = 0;
                        var reachBoth = agent.Radius + other.Radius;
                        var distanceSquared = offset.LengthSquared();
                        if (distanceSquared >= reachBoth * reachBoth)
                        {
                            continue;
                        }

                        var distance = MathF.Sqrt(distanceSquared);
                        var direction = distance > 1e-4f ? offset / distance : (i < j ? Vector3.UnitX : -Vector3.UnitX);
                        var share = (reachBoth - distance) * 0.25f;
                        push += direction * share;
                        push += HeadOnSidestep(agent, other, direction) * share;
                    }
                }
            }

            _push[i] = MathX.ClampLength(push, agent.Radius * 0.5f);
        }

        for (var i = 0; i < count; i++)
        {
            var agent = _agents[i];
            if (agent.IsPlaced && agent.Radius > 0f)
            {
                head[ClampedCell(map, agent.Proposed)] = -1;
            }
        }
    }

    /// <summary>
    /// Two agents driving straight into each other along one line (traffic on a lane's centre, both ways) are
    /// pushed straight back and stand nose to nose for good. Each then also steps to its own right, which is the
    /// other side for the two of them, so they slide past. Zero for every other meeting.
    /// </summary>
    private static Vector3 HeadOnSidestep(NavAgent agent, NavAgent other, Vector3 awayFromOther)
    {
        var mine = new Vector3(agent.Velocity.X, 0f, agent.Velocity.Z);
        var theirs = new Vector3(other.Velocity.X, 0f, other.Velocity.Z);
        var speed = mine.Length();
        if (speed < 1e-3f || Vector3.Dot(theirs, awayFromOther) <= 0f)
        {
            return Vector3.Zero;
        }

        var heading = mine / speed;
        if (Vector3.Dot(heading, -awayFromOther) < HeadOnCosine)
        {
            return Vector3.Zero;
        }

        return new Vector3(heading.Z, 0f, -heading.X);
    }

    private static int ClampedCell(NavMap map, Vector3 position)
    {
        var grid = map.ToGrid(position);
        var x = Math.Clamp((int)MathF.Floor(grid.X), 0, map.Width - 1);
        var z = Math.Clamp((int)MathF.Floor(grid.Y), 0, map.Depth - 1);
        return (z * map.Width) + x;
    }
}
