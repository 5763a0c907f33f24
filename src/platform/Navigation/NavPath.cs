using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A smoothed path: the corners from the start to the end point. Callers keep one instance and let queries
/// refill it, so repeated path queries do not allocate.
/// </summary>
public sealed class NavPath
{
    /// <summary>Corners made room for at once: a smoothed path across a city rarely turns more often, so an agent's
    /// path does not grow its list, a few corners at a time, in the middle of a round.</summary>
    private const int RoomForCorners = 32;

    private readonly List<Vector3> _corners = new(RoomForCorners);

    /// <summary>Start point, turning points and end point, in walking order.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public int CornerCount => _corners.Count;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The last corner (where an agent following the path stops).</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>Length of the polyline through the corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _corners.Count; i++)
            {
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return length;
        }
    }

    /// <summary>Connected region of the map (for the path's area mask) that the path runs in; 0 when invalid.</summary>
    internal int Region { get; set; }

    /// <summary>Area mask the path was planned for.</summary>
    internal int AreaMask { get; set; }

    /// <summary>Map version the path was planned on; a changed map invalidates it.</summary>
    internal int MapStamp { get; set; }

    /// <summary>Bumped on every change of the corners, so followers can cache lengths.</summary>
    internal int Version { get; private set; }

    /// <summary>Grid cell of the end point.</summary>
    internal int EndCell { get; set; }

    public Vector3 GetCorner(int index) => _corners[index];

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        _corners.Clear();
        Version++;
        Status = NavPathStatus.Invalid;
        Region = 0;
        EndCell = -1;
    }

    internal void Add(Vector3 corner)
    {
        _corners.Add(corner);
        Version++;
    }

    /// <summary>Replaces the corners by one straight leg, keeping what the path was planned for.</summary>
    internal void MakeStraight(Vector3 start, Vector3 end)
    {
        _corners.Clear();
        _corners.Add(start);
        _corners.Add(end);
        Version++;
    }

    internal void SetCorner(int index, Vector3 corner)
    {
        _corners[index] = corner;
        Version++;
    }

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Version++;
        Status = other.Status;
        Region = other.Region;
        AreaMask = other.AreaMask;
        MapStamp = other.MapStamp;
        EndCell = other.EndCell;
    }
}
