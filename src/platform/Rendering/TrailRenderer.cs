using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A ribbon behind a moving object: its position is sampled once a frame (after everything has moved) and each
/// point fades out over <see cref="Time"/> seconds, narrowing from <see cref="StartWidth"/> at the object to
/// <see cref="EndWidth"/> at the tail. Switching it on starts a fresh trail, so it never streaks from where it was last seen.
/// </summary>
public sealed class TrailRenderer : Behaviour, IRenderRegistered
{
    /// <summary>Frames a second the point list is made room for as the trail is set up: a trail sampled at this rate never grows it.</summary>
    private const int RoomFramesPerSecond = 60;

    private readonly List<TrailPoint> _points = new(RoomFor(0.5f));
    private float _time = 0.5f;
    private Vector3 _anchor;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Time), value, $"Trail time of '{Name}' must be zero or more.");
            _points.EnsureCapacity(RoomFor(value));
        }
    }

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>While false no new points are added; the existing ones fade as usual.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Distance the object must move before another point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>The sampled points, oldest first. The trail runs on from the last one to <see cref="HeadPosition"/>.</summary>
    public ListView<TrailPoint> Points => new(_points);

    /// <summary>Where the trail starts now: the object's position.</summary>
    public Vector3 HeadPosition => Transform.Position;

    int IRenderRegistered.RenderSlot { get; set; } = -1;

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _points.Clear();
        _anchor = Transform.Position;
    }

    /// <summary>Width at a point of the given age (0 at the head, <see cref="Time"/> at the tail).</summary>
    public float WidthAt(float age) => MathX.Lerp(StartWidth, EndWidth, Fraction(age));

    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Fraction(age));

    /// <summary>Age of a point now, in game seconds.</summary>
    public float AgeOf(TrailPoint point) => Engine.Time.Time - point.Time;

    internal void Sample()
    {
        var now = Engine.Time.Time;
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].Time > _time)
        {
            expired++;
        }

        if (expired > 0)
        {
            _points.RemoveRange(0, expired);
        }

        if (!Emitting || _time <= 0)
        {
            return;
        }

        // A trail that has faded away starts again from where the object last stood once it moves off.
        var position = Transform.Position;
        var from = _points.Count > 0 ? _points[^1].Position : _anchor;
        if (Vector3.DistanceSquared(from, position) >= MinVertexDistance * MinVertexDistance)
        {
            if (_points.Count == 0)
            {
                _points.Add(new TrailPoint(from, now));
            }

            _points.Add(new TrailPoint(position, now));
        }

        _anchor = position;
    }

    protected internal override void OnEnable()
    {
        Clear();
        Engine.Render.Register(this);
    }

    protected internal override void OnDisable() => Engine.Render.Unregister(this);

    // A point a frame over the trail's time, and the one it starts from.
    private static int RoomFor(float seconds) => (int)MathF.Min(MathF.Ceiling(seconds * RoomFramesPerSecond) + 2, 4096);

    private float Fraction(float age) => _time <= 0 ? 1 : MathX.Clamp01(age / _time);
}
