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
    /// <summary>Most vertices in one <see cref="MeshChunk"/>, so that 16-bit indices address all of them.</summary>
    public const int MaxChunkVertices = 65535;

    private static int _nextId;
    private static readonly Lazy<Mesh> _cube = new(() => PrimitiveShapes.Cube());
    private static readonly Lazy<Mesh> _sphere = new(() => PrimitiveShapes.Sphere());
    private static readonly Lazy<Mesh> _coarseSphere = new(() => PrimitiveShapes.Sphere(segments: 10, rings: 6, "CoarseSphere"));
    private static readonly Lazy<Mesh> _tinySphere = new(() => PrimitiveShapes.Sphere(segments: 8, rings: 4, "TinySphere"));
    private static readonly Lazy<Mesh> _smallSphere = new(() => PrimitiveShapes.Sphere(segments: 16, rings: 8, "SmallSphere"));
    private static readonly Lazy<Mesh> _cylinder = new(() => PrimitiveShapes.Cylinder());
    private static readonly Lazy<Mesh> _coarseCylinder = new(() => PrimitiveShapes.Cylinder(12, "CoarseCylinder"));
    private static readonly Lazy<Mesh> _tinyCylinder = new(() => PrimitiveShapes.Cylinder(6, "TinyCylinder"));
    private static readonly Lazy<Mesh> _disc = new(() => PrimitiveShapes.Disc(16, "Disc"));
    private static readonly Lazy<Mesh> _capsule = new(() => PrimitiveShapes.Capsule());
    private static readonly Lazy<Mesh> _plane = new(() => PrimitiveShapes.Plane());
    private static readonly Lazy<Mesh> _cone = new(() => PrimitiveShapes.Cone());

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly int[] _indices;
    private readonly Lock _lowDetailLock = new();
    private IReadOnlyList<MeshChunk>? _chunks;

    internal Mesh(string name, MeshKind kind, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, RenderBounds? bounds = null)
    {
        Name = name;
        Kind = kind;
        Id = Interlocked.Increment(ref _nextId);
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _indices = indices;
        if (bounds is { } given)
        {
            Bounds = given;
        }
        else if (positions.Length == 0)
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

    /// <summary>The same sphere with about a fifth of its triangles, for parts that are only a few pixels across.</summary>
    public static Mesh CoarseSphere => _coarseSphere.Value;

    /// <summary>
    /// The same sphere with 8 sides and 4 rings, under a tenth of its triangles, for round parts drawn no more than
    /// about a dozen pixels across, where its corners fall between pixels.
    /// </summary>
    public static Mesh TinySphere => _tinySphere.Value;

    /// <summary>
    /// The same sphere with 16 sides and 8 rings, under half the triangles, for round parts that never stand more
    /// than about a hundred pixels across (heads, tree crowns): its outline is within 2% of the round one's.
    /// </summary>
    public static Mesh SmallSphere => _smallSphere.Value;

    /// <summary>A cylinder of diameter 1 along Y from -1 to 1 (height 2), capped at both ends.</summary>
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>The same cylinder with 12 sides instead of 24, for small round parts: wheels, coins, posts.</summary>
    public static Mesh CoarseCylinder => _coarseCylinder.Value;

    /// <summary>The same cylinder with 6 sides, for round parts drawn only a few pixels across (distant wheels).</summary>
    public static Mesh TinyCylinder => _tinyCylinder.Value;

    /// <summary>A flat round of diameter 1 in the XZ plane at Y 0, facing up, with 16 sides: soft shadows under figures.</summary>
    public static Mesh Disc => _disc.Value;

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

    /// <summary>The box the shape spans in the mesh's own space: for a composite, every part as added, faces
    /// left out as hidden included.</summary>
    public RenderBounds Bounds { get; }

    /// <summary>
    /// A stand-in with fewer triangles that looks the same when the mesh covers only a few pixels, drawn instead
    /// of this one below <see cref="LowDetailBelowPixels"/> of height on screen (null: always this mesh).
    /// </summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>Screen height in pixels under which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailBelowPixels { get; private set; }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit normals, one per vertex; box faces do not share vertices (four to a face), so shading stays flat on boxes.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Vertex colours: white on primitives, the box colours on composites.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>
    /// The mesh cut into pieces of at most <see cref="MaxChunkVertices"/> vertices with 16-bit indices, in triangle
    /// order (made on first use and kept). Merged scenery can be far larger than one 16-bit draw allows.
    /// </summary>
    public IReadOnlyList<MeshChunk> Chunks => _chunks ??= MakeChunks(MaxChunkVertices);

    public override string ToString() => $"{Name} ({Kind}, {VertexCount} vertices)";

    /// <summary>
    /// Gives this mesh its low-detail stand-in as it is made, and returns this mesh. Giving a shared mesh the
    /// stand-in it already has changes nothing; another one is refused, as every renderer of it would change. The
    /// stand-in may have a stand-in of its own for smaller sizes still, taking over below fewer pixels than it does.
    /// </summary>
    public Mesh WithLowDetail(Mesh lowDetail, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(lowDetail);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(belowPixels);

        // Shared meshes are given their stand-ins by whichever engine builds a template first, and engines may
        // run side by side (tests): the check and the setting of both values go together.
        lock (_lowDetailLock)
        {
            return SetLowDetail(lowDetail, belowPixels);
        }
    }

    private Mesh SetLowDetail(Mesh lowDetail, float belowPixels)
    {
        if (LowDetail is not null)
        {
            return LowDetail == lowDetail && LowDetailBelowPixels == belowPixels
                ? this
                : throw new InvalidOperationException($"Mesh '{Name}' has another low-detail stand-in already.");
        }

        Mesh? step = lowDetail;
        var above = belowPixels;
        while (step is not null)
        {
            if (step == this || (step.LowDetail is not null && step.LowDetailBelowPixels >= above))
            {
                throw new ArgumentException($"Mesh '{Name}': a low-detail stand-in must be another mesh whose own stand-ins take over below fewer pixels each.", nameof(lowDetail));
            }

            above = step.LowDetailBelowPixels;
            step = step.LowDetail;
        }

        LowDetailBelowPixels = belowPixels;
        LowDetail = lowDetail;
        return this;
    }

    internal IReadOnlyList<MeshChunk> MakeChunks(int maxVertices)
    {
        if (_positions.Length <= maxVertices)
        {
            var narrow = new ushort[_indices.Length];
            for (var i = 0; i < narrow.Length; i++)
            {
                narrow[i] = (ushort)_indices[i];
            }

            return [new MeshChunk(_positions, _normals, _colors, narrow)];
        }

        var chunks = new List<MeshChunk>();
        var map = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();

        void Flush()
        {
            if (indices.Count > 0)
            {
                chunks.Add(new MeshChunk([.. positions], [.. normals], [.. colors], [.. indices]));
            }

            map.Clear();
            positions.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
        }

        for (var t = 0; t < _indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!map.ContainsKey(_indices[t + k]))
                {
                    fresh++;
                }
            }

            if (positions.Count + fresh > maxVertices)
            {
                Flush();
            }

            for (var k = 0; k < 3; k++)
            {
                var source = _indices[t + k];
                if (!map.TryGetValue(source, out var local))
                {
                    local = (ushort)positions.Count;
                    map.Add(source, local);
                    positions.Add(_positions[source]);
                    normals.Add(_normals[source]);
                    colors.Add(_colors[source]);
                }

                indices.Add(local);
            }
        }

        Flush();
        return chunks;
    }
}
