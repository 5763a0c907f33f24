using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The inspection overlay a development view shows: lines, wire and filled boxes and wire spheres drawn by
/// behaviours that implement <see cref="IDrawGizmos"/>, in a current colour and through a current matrix.
/// Nothing is drawn during a frame: the host calls <see cref="Collect()"/> when it draws its view, which runs the
/// hooks and keeps their shapes until the next pass. Outside a pass <see cref="Current"/> is null and drawing
/// calls on it are skipped by the callers.
/// </summary>
public sealed class Gizmos
{
    /// <summary>Most shapes one pass keeps; further ones are dropped.</summary>
    public const int MaxShapes = 65536;

    [ThreadStatic]
    private static Gizmos? _current;

    private readonly Engine _engine;
    private readonly List<DebugShape> _shapes = [];
    private readonly HashSet<Behaviour> _failed = [];

    internal Gizmos(Engine engine) => _engine = engine;

    /// <summary>The overlay whose pass is running on this thread, or null outside one.</summary>
    public static Gizmos? Current => _current;

    /// <summary>Colour of the next shapes; every pass starts with opaque white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Turns, scales and places the next shapes; every pass starts with the identity.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The object the view has picked (under the pointer, say); its subtree gets the selected hook too.</summary>
    public GameObject? Selected { get; set; }

    /// <summary>The shapes of the last pass.</summary>
    public IReadOnlyList<DebugShape> Shapes => _shapes;

    /// <summary>Shapes the last pass dropped because <see cref="MaxShapes"/> was reached.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>
    /// Runs a pass: forgets the last shapes, then calls <see cref="IDrawGizmos.OnDrawGizmos"/> on every active,
    /// enabled drawer in creation order and <see cref="IDrawGizmos.OnDrawGizmosSelected"/> on those at or below
    /// <see cref="Selected"/>. A drawer that throws is reported once and skipped from then on.
    /// </summary>
    public IReadOnlyList<DebugShape> Collect()
    {
        _shapes.Clear();
        DroppedCount = 0;
        var selected = Selected is { IsAlive: true } s ? s.Transform : null;
        var previous = _current;
        _current = this;
        try
        {
            foreach (var drawer in _engine.FindObjectsOfType<IDrawGizmos>())
            {
                if (drawer is not Behaviour behaviour || _failed.Contains(behaviour))
                {
                    continue;
                }

                Reset();
                Run(behaviour, drawer.OnDrawGizmos);
                if (selected is not null && (behaviour.Transform == selected || behaviour.Transform.IsChildOf(selected)))
                {
                    Reset();
                    Run(behaviour, drawer.OnDrawGizmosSelected);
                }
            }
        }
        finally
        {
            _current = previous;
            Reset();
        }

        return _shapes;
    }

    /// <summary>Runs <paramref name="draw"/> as a pass of its own drawing (for code that draws without a behaviour, and tests).</summary>
    public IReadOnlyList<DebugShape> Collect(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        _shapes.Clear();
        DroppedCount = 0;
        var previous = _current;
        _current = this;
        try
        {
            Reset();
            draw();
        }
        finally
        {
            _current = previous;
            Reset();
        }

        return _shapes;
    }

    public void DrawLine(Vector3 from, Vector3 to) =>
        Add(DebugShapeKind.Line, Vector3.Transform(from, Matrix), Vector3.Transform(to, Matrix), Quaternion.Identity, 0);

    public void DrawWireCube(Vector3 center, Vector3 size) => AddBox(DebugShapeKind.WireBox, center, size);

    /// <summary>A filled box; give the colour an alpha below 1 to see through it.</summary>
    public void DrawCube(Vector3 center, Vector3 size) => AddBox(DebugShapeKind.SolidBox, center, size);

    public void DrawWireSphere(Vector3 center, float radius)
    {
        Matrix4x4.Decompose(Matrix, out var scale, out _, out _);
        Add(DebugShapeKind.WireSphere, Vector3.Transform(center, Matrix), Vector3.Zero, Quaternion.Identity, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }

    private void Reset()
    {
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }

    private void Run(Behaviour behaviour, Action draw)
    {
        try
        {
            draw();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            _failed.Add(behaviour);
            _engine.Log.Error($"Overlay drawing of {behaviour.GetType().Name} on '{behaviour.Name}' failed and is skipped from now on: {exception.Message}");
        }
    }

    private void AddBox(DebugShapeKind kind, Vector3 center, Vector3 size)
    {
        // A matrix of turns, scales and moves; a shear (a scaled parent turned under a child) keeps only its turn.
        if (!Matrix4x4.Decompose(Matrix, out var scale, out var rotation, out _))
        {
            scale = Vector3.One;
            rotation = Quaternion.Identity;
        }

        Add(kind, Vector3.Transform(center, Matrix), size * Vector3.Abs(scale), rotation, 0);
    }

    private void Add(DebugShapeKind kind, Vector3 a, Vector3 b, Quaternion rotation, float radius)
    {
        if (_shapes.Count >= MaxShapes)
        {
            DroppedCount++;
            return;
        }

        _shapes.Add(new DebugShape(kind, a, b, rotation, radius, Color, -1, _engine.Time.FrameCount));
    }
}
