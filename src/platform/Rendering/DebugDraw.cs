using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Lines and wire shapes for a development view, drawn over the scene by the host. A shape with duration 0 shows
/// for the frame it was drawn in; a longer one for that many real seconds (so it also stays while the game is paused).
/// </summary>
public sealed class DebugDraw
{
    /// <summary>Most shapes kept at once; further ones are dropped until older ones expire.</summary>
    public const int MaxShapes = 65536;

    private readonly Engine _engine;
    private readonly List<DebugShape> _shapes = [];

    internal DebugDraw(Engine engine) => _engine = engine;

    /// <summary>While false, drawing calls record nothing.</summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<DebugShape> Shapes => _shapes;

    /// <summary>Shapes dropped because <see cref="MaxShapes"/> was reached.</summary>
    public int DroppedCount { get; private set; }

    public void Line(Vector3 from, Vector3 to, Color color, float duration = 0) =>
        Add(DebugShapeKind.Line, from, to, Quaternion.Identity, 0, color, duration);

    public void WireBox(Vector3 center, Vector3 size, Color color, float duration = 0) =>
        Add(DebugShapeKind.WireBox, center, size, Quaternion.Identity, 0, color, duration);

    public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, float duration = 0) =>
        Add(DebugShapeKind.WireBox, center, size, rotation, 0, color, duration);

    public void SolidBox(Vector3 center, Vector3 size, Color color, float duration = 0) =>
        Add(DebugShapeKind.SolidBox, center, size, Quaternion.Identity, 0, color, duration);

    public void WireSphere(Vector3 center, float radius, Color color, float duration = 0) =>
        Add(DebugShapeKind.WireSphere, center, Vector3.Zero, Quaternion.Identity, radius, color, duration);

    public void Clear() => _shapes.Clear();

    /// <summary>Drops the shapes whose time is over: one-frame shapes of earlier frames, timed ones past their end.</summary>
    internal void Expire()
    {
        // Compacted by hand: a capturing lambda here would allocate every frame.
        var now = _engine.Time.UnscaledTime;
        var frame = _engine.Time.FrameCount;
        var write = 0;
        for (var read = 0; read < _shapes.Count; read++)
        {
            var shape = _shapes[read];
            if (!(shape.ExpiresAt < 0 ? shape.Frame < frame : shape.ExpiresAt < now))
            {
                _shapes[write++] = shape;
            }
        }

        _shapes.RemoveRange(write, _shapes.Count - write);
    }

    private void Add(DebugShapeKind kind, Vector3 a, Vector3 b, Quaternion rotation, float radius, Color color, float duration)
    {
        if (!Enabled)
        {
            return;
        }

        if (_shapes.Count >= MaxShapes)
        {
            DroppedCount++;
            return;
        }

        var expires = duration > 0 ? _engine.Time.UnscaledTime + duration : -1;
        _shapes.Add(new DebugShape(kind, a, b, rotation, radius, color, expires, _engine.Time.FrameCount));
    }
}
