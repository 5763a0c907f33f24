using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Triangle geometry a renderer draws: positions, normals, per-vertex colours (multiplied by the material colour)
/// and indices. Meshes are immutable once built, so one instance can be shared by any number of renderers and
/// uploaded by the host once (keyed by <see cref="Id"/>). Triangles wind clockwise seen from outside in this
/// left-handed world, which becomes counter-clockwise once the host mirrors Z for a right-handed API.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices one mesh may hold, so that 16-bit indices can address all of them.</summary>
    public const int MaxVertices = 65535;

    private static int _nextId;
    private static readonly Lazy<Mesh> _cube = new(() => PrimitiveShapes.Cube());
    private static readonly Lazy<Mesh> _sphere = new(() => PrimitiveShapes.Sphere());
    private static readonly Lazy<Mesh> _cylinder = new(() => PrimitiveShapes.Cylinder());
    private static readonly Lazy<Mesh> _capsule = new(() => PrimitiveShapes.Capsule());
    private static readonly Lazy<Mesh> _plane = new(() => PrimitiveShapes.Plane());
    private static readonly Lazy<Mesh> _cone = new(() => PrimitiveShapes.Cone());

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly int[] _indices;

    internal Mesh(string name, MeshKind kind, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (positions.Length > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{name}' has {positions.Length} vertices; a mesh holds at most {MaxVertices}. Split it over several renderers.");
        }

        Name = name;
        Kind = kind;
        Id = Interlocked.Increment(ref _nextId);
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _indices = indices;
        if (positions.Length == 0)
        {
            Bounds = new RenderBounds(Vector3.Zero, Vector3.Zero);
        }
        else
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Bounds = new RenderBounds(min, max);
        }
    }

    /// <summary>A cube of edge 1 centred on the origin.</summary>
    public static Mesh Cube => _cube.Value;

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => _sphere.Value;

    /// <summary>A cylinder of diameter 1 along Y from -1 to 1 (height 2), capped at both ends.</summary>
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>A capsule of diameter 1 along Y from -1 to 1 (height 2, the round ends included).</summary>
    public static Mesh Capsule => _capsule.Value;

    /// <summary>A square of edge 1 in the XZ plane at Y 0, facing up (+Y).</summary>
    public static Mesh Plane => _plane.Value;

    /// <summary>A cone of base diameter 1 standing on Y -0.5 with its tip at Y 0.5.</summary>
    public static Mesh Cone => _cone.Value;

    public string Name { get; }

    public MeshKind Kind { get; }

    /// <summary>Unique per mesh instance, for the host's cache of uploaded geometry.</summary>
    public int Id { get; }

    /// <summary>The box the vertices span, in the mesh's own space.</summary>
    public RenderBounds Bounds { get; }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit normals, one per vertex; faces do not share vertices, so shading stays flat on boxes.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Vertex colours: white on primitives, the box colours on composites.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public override string ToString() => $"{Name} ({Kind}, {VertexCount} vertices)";
}
