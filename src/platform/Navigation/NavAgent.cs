using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Moves its object over the installed <see cref="NavMap"/> toward a destination: plans a smoothed path, then
/// each frame (navigation phase) speeds up, turns, follows the corners and brakes to stop within
/// <see cref="StoppingDistance"/>. A destination off the map, off <see cref="AreaMask"/> or out of reach is
/// replaced by the nearest reachable point. A goal re-aimed often (a chase) keeps its path: the end is moved
/// or extended when it is still in sight, so only real detours cost a new search. A disabled agent (or one on
/// an inactive object) neither moves nor plans and forgets its path.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>How many times the end of a path may be extended before the whole path is planned again.</summary>
    private const int MaxExtensions = 8;

    /// <summary>Distance (world units) within which a corner counts as reached, at most.</summary>
    private const float CornerReach = 0.25f;

    private const float ArriveSlack = 0.01f;

    private readonly NavPath _path = new();
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _baseOffset;
    private int _areaMask = NavAreas.AllAreas;
    private Vector3 _destination;
    private Vector3 _velocity;
    private Vector3 _position;
    private Vector3 _proposed;
    private bool _hasDestination;
    private bool _placed;
    private bool _replanDue;
    private bool _needsWrite;
    private NavMap? _placedOn;
    private int _syncedVersion;
    private int _corner;
    private int _extensions;
    private float _drift;
    private float _frameDelta;

    /// <summary>Where the agent was last sent (as given; the path may end at the nearest reachable point instead).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Top speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>How fast the velocity may change, in world units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>Turning speed of the object toward its motion, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>The agent stops once the remaining distance along its path is at most this.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Body radius: keeps paths off walls and other agents at this distance.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, nameof(Radius));
    }

    /// <summary>Height of the object's origin above the map surface.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(BaseOffset), value, $"{this}: the base offset must be a finite number.");
            }

            _baseOffset = value;
            _needsWrite = true;
        }
    }

    /// <summary>Areas the agent may walk on, one bit per area (<c>1 &lt;&lt; area</c>); <see cref="NavAreas.AllAreas"/> for all.</summary>
    public int AreaMask
    {
        get => _areaMask;
        set
        {
            if (_areaMask == value)
            {
                return;
            }

            _areaMask = value;
            _placed = false;
            _replanDue = _hasDestination;
        }
    }

    /// <summary>Current velocity (flat, world units per second).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = new Vector3(value.X, 0, value.Z);
    }

    /// <summary>While true the agent brakes to a halt but keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object to face the way it moves.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent slows down ahead of its stopping point instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool HasPath => _path.CornerCount > 1;

    /// <summary>Always false: paths are planned at once when a destination is set.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The current path (read only; it changes as the agent re-plans).</summary>
    public NavPath Path => _path;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.GetCorner(Math.Min(_corner, _path.CornerCount - 1)) : _position;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            var corner = Math.Min(_corner, _path.CornerCount - 1);
            var distance = FlatDistance(_position, _path.GetCorner(corner));
            for (var i = corner + 1; i < _path.CornerCount; i++)
            {
                distance += FlatDistance(_path.GetCorner(i - 1), _path.GetCorner(i));
            }

            return distance;
        }
    }

    /// <summary>Whether the agent stands on ground of its area mask (and so can move).</summary>
    public bool IsOnMap => IsActiveAndEnabled && Place();

    internal bool IsPlaced => _placed && IsActiveAndEnabled;

    /// <summary>Where the agent means to be after this frame's move, before separation.</summary>
    internal Vector3 Proposed => _proposed;

    /// <summary>
    /// Sends the agent toward <paramref name="target"/>. False when the agent is disabled (nothing changes) or
    /// not on the map (the destination is kept and planned for once the agent is placed).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            throw new ArgumentException($"{this}: destination {target} is not a finite point.", nameof(target));
        }

        if (!IsActiveAndEnabled)
        {
            return false;
        }

        _destination = target;
        _hasDestination = true;
        var planner = Engine.Navigation.Planner;
        if (planner is null || !Place())
        {
            _path.Clear();
            _replanDue = true;
            return false;
        }

        if (!_replanDue && TryRetarget(planner))
        {
            return true;
        }

        return Replan(planner);
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            throw new ArgumentException($"{this}: warp target {position} is not a finite point.", nameof(position));
        }

        if (!IsActiveAndEnabled)
        {
            return false;
        }

        ResetPath();
        _velocity = Vector3.Zero;
        Transform.Position = position;
        _placed = false;
        if (!Place())
        {
            return false;
        }

        WriteTransform();
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes where it is.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _hasDestination = false;
        _replanDue = false;
        _corner = 0;
        _extensions = 0;
    }

    protected internal override void OnEnable()
    {
        _placed = false;
        Engine.Navigation.Register(this);
    }

    protected internal override void OnDisable()
    {
        Engine.Navigation.Unregister(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _placed = false;
    }

    /// <summary>First half of a frame's move: plans if due, steers, and proposes the next position.</summary>
    internal void Advance(float deltaTime, NavPlanner planner)
    {
        _frameDelta = deltaTime;
        if (!Place())
        {
            _velocity = Vector3.Zero;
            return;
        }

        if (_hasDestination && (_replanDue || (HasPath && _path.MapStamp != planner.Map.Stamp)))
        {
            Replan(planner);
        }

        var desired = Vector3.Zero;
        var last = _path.CornerCount - 1;
        if (HasPath && !IsStopped)
        {
            AdvanceCorners(planner, last);
            var remaining = RemainingDistance;
            var target = _path.GetCorner(_corner);
            var toward = Flat(target - _position);
            var distance = toward.Length();
            if (remaining > _stoppingDistance + ArriveSlack && distance > 1e-6f)
            {
                var speed = MathF.Min(_speed, CornerSpeed(distance, last));
                if (AutoBraking && _acceleration > 0f)
                {
                    speed = MathF.Min(speed, MathF.Sqrt(2f * _acceleration * (remaining - _stoppingDistance)));
                }

                desired = toward / distance * speed;
            }
        }

        _velocity = MathX.MoveTowards(_velocity, desired, _acceleration * deltaTime);
        var step = _velocity * deltaTime;
        if (HasPath && _corner == last)
        {
            // Do not run past the end of the path within one frame.
            var toEnd = Flat(_path.GetCorner(last) - _position);
            if (Vector3.Dot(step, toEnd) > 0f && step.LengthSquared() > toEnd.LengthSquared())
            {
                step = toEnd;
            }
        }

        _proposed = _position + step;
    }

    /// <summary>Second half: applies the separation push, keeps the agent on its ground and writes the transform.</summary>
    internal void Commit(Vector3 push, NavPlanner planner)
    {
        if (!_placed || !IsActiveAndEnabled)
        {
            return;
        }

        var target = Constrain(planner, _position, _proposed + push);
        var turned = false;
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var rotation = Transform.Rotation;
            var facing = MathX.RotateTowards(rotation, MathX.LookRotation(_velocity), _angularSpeed * _frameDelta);
            if (facing != rotation)
            {
                Transform.Rotation = facing;
                turned = true;
            }
        }

        if (target != _position || _needsWrite)
        {
            _position = target;
            WriteTransform();
        }
        else if (turned)
        {
            _syncedVersion = Transform.Version;
        }
    }

    /// <summary>
    /// Moves the steering target on once the corner is reached, or once the next corner is in sight from close
    /// by (or from past the corner, after an overshoot), so the agent rounds corners instead of circling them.
    /// </summary>
    private void AdvanceCorners(NavPlanner planner, int last)
    {
        var reach = MathF.Min(CornerReach, MathF.Max(_radius, 0.05f));
        var lookahead = MathF.Max(planner.Map.CellSize, 2f * _radius);
        while (_corner < last)
        {
            var corner = _path.GetCorner(_corner);
            var distance = FlatDistance(_position, corner);
            if (distance > reach)
            {
                var passed = Vector3.Dot(Flat(_position - corner), Flat(corner - _path.GetCorner(_corner - 1))) > 0f;
                if ((distance > lookahead && !passed) || !planner.Visible(_position, _path.GetCorner(_corner + 1), _areaMask, _radius))
                {
                    return;
                }
            }

            _corner++;
        }
    }

    /// <summary>
    /// Top speed allowed at <paramref name="distance"/> before the current corner, so that a sharp turn there is
    /// taken slowly enough not to swing wide: full speed for a straight line, half for a right angle, none for a
    /// U-turn, and what the acceleration can brake down to from further away.
    /// </summary>
    private float CornerSpeed(float distance, int last)
    {
        if (_corner >= last || _acceleration <= 0f)
        {
            return float.MaxValue;
        }

        var corner = _path.GetCorner(_corner);
        var incoming = Flat(corner - _position);
        var outgoing = Flat(_path.GetCorner(_corner + 1) - corner);
        if (incoming.LengthSquared() < 1e-8f || outgoing.LengthSquared() < 1e-8f)
        {
            return float.MaxValue;
        }

        var cosine = Vector3.Dot(Vector3.Normalize(incoming), Vector3.Normalize(outgoing));
        var atCorner = _speed * 0.5f * (1f + cosine);
        return MathF.Sqrt((atCorner * atCorner) + (2f * _acceleration * distance));
    }

    private static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Navigation agent {name} must be a finite number of at least 0.");
        }

        return value;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>
    /// The move from <paramref name="from"/> toward <paramref name="to"/> that stays on walkable cells of the
    /// mask: the whole move, else sliding along one axis, else none. A move across a blocked corner is refused.
    /// </summary>
    private Vector3 Constrain(NavPlanner planner, Vector3 from, Vector3 to)
    {
        if (CanStep(planner, from, to))
        {
            return to;
        }

        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (CanStep(planner, from, alongX))
        {
            return alongX;
        }

        var alongZ = new Vector3(from.X, from.Y, to.Z);
        return CanStep(planner, from, alongZ) ? alongZ : from;
    }

    private bool CanStep(NavPlanner planner, Vector3 from, Vector3 to)
    {
        var map = planner.Map;
        var a = map.ToGrid(from);
        var b = map.ToGrid(to);
        var cell = map.CellIndexAt(b);
        if (cell < 0 || !planner.IsWalkable(cell, _areaMask))
        {
            return false;
        }

        var ax = (int)MathF.Floor(a.X);
        var az = (int)MathF.Floor(a.Y);
        var bx = (int)MathF.Floor(b.X);
        var bz = (int)MathF.Floor(b.Y);
        return ax == bx || az == bz || (map.IsWalkable(bx, az, _areaMask) && map.IsWalkable(ax, bz, _areaMask));
    }

    /// <summary>
    /// Puts the agent on the map at its object's position (or the nearest walkable point close by). Runs again
    /// whenever something else moved the object or a new map was installed.
    /// </summary>
    private bool Place()
    {
        var planner = Engine.Navigation.Planner;
        if (planner is null)
        {
            _placed = false;
            return false;
        }

        var map = planner.Map;
        if (_placed && ReferenceEquals(_placedOn, map) && Transform.Version == _syncedVersion)
        {
            return true;
        }

        var wasHere = _placed && ReferenceEquals(_placedOn, map);
        var source = Transform.Position;
        if (!planner.ResolveStart(source, _areaMask, NavPlanner.PlaceDistanceCells, out _, out var grid))
        {
            _placed = false;
            _velocity = Vector3.Zero;
            return false;
        }

        var position = map.FromGrid(grid);
        if (_hasDestination && (!wasHere || FlatDistance(position, _position) > map.CellSize))
        {
            _replanDue = true;
        }

        _position = position;
        _proposed = position;
        _placed = true;
        _placedOn = map;
        _syncedVersion = Transform.Version;
        var height = map.Origin.Y + _baseOffset;
        _needsWrite = position.X != source.X || position.Z != source.Z || height != source.Y;
        return true;
    }

    private void WriteTransform()
    {
        var map = _placedOn!;
        Transform.Position = new Vector3(_position.X, map.Origin.Y + _baseOffset, _position.Z);
        _syncedVersion = Transform.Version;
        _needsWrite = false;
    }

    private bool Replan(NavPlanner planner)
    {
        _replanDue = false;
        _extensions = 0;
        _drift = 0f;
        _corner = 1;
        if (!planner.Plan(_position, _destination, _areaMask, _radius, _path))
        {
            _path.Clear();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Re-aims the current path at a goal that moved a little, without a search: straight at it when the agent
    /// sees it, else by moving the end when the corner before it still sees the new end, or by adding the new
    /// end when the old end sees it. Once the goal has drifted far from where the path was planned (compared with
    /// the way left), the corners are stale and the caller plans again. These sight checks use the centre line
    /// only: an agent pushed against a wall could not clear its own radius in any direction.
    /// </summary>
    private bool TryRetarget(NavPlanner planner)
    {
        var map = planner.Map;
        if (!HasPath || _path.MapStamp != map.Stamp || _path.AreaMask != _areaMask)
        {
            return false;
        }

        var exact = planner.ResolveGoal(_destination, _areaMask, _path.Region, planner.GridClearance(_radius), out var cell, out var grid);
        var end = map.FromGrid(grid);
        var last = _path.CornerCount - 1;
        var oldEnd = _path.GetCorner(last);
        var moved = FlatDistance(end, oldEnd);
        if (moved > 2f * MathF.Max(map.CellSize, _radius))
        {
            return false;
        }

        var status = exact ? NavPathStatus.Complete : NavPathStatus.Partial;
        if (moved < 1e-5f)
        {
            _path.Status = status;
            return true;
        }

        if (planner.Visible(_position, end, _areaMask, 0f))
        {
            _path.MakeStraight(_position, end);
            _corner = 1;
            _drift = 0f;
            _extensions = 0;
        }
        else
        {
            _drift += moved;
            if (_drift > MathF.Max(3f * map.CellSize, 0.25f * RemainingDistance))
            {
                return false;
            }

            if (_corner < last && planner.Visible(_path.GetCorner(last - 1), end, _areaMask, 0f))
            {
                _path.SetCorner(last, end);
            }
            else if (_extensions < MaxExtensions && planner.Visible(oldEnd, end, _areaMask, 0f))
            {
                _path.Add(end);
                _extensions++;
            }
            else
            {
                return false;
            }
        }

        _path.Status = status;
        _path.EndCell = cell;
        return true;
    }
}
