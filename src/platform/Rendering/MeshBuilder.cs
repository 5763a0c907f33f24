using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Builds one composite mesh from coloured boxes (and copies of other meshes), each with its own local placement:
/// houses with window rows and roofs, toy people, trees. One mesh per model keeps the draw count low.
/// Building leaves out what can never be seen: faces inside another box or round part of the same mesh or
/// pressed against one, and (when <see cref="OmitUndersides"/> is set) faces that point straight down.
/// </summary>
public sealed class MeshBuilder
{
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] _faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>The solid each triangle belongs to, or -1 for a one-sided panel or a copied composite.</summary>
    private readonly List<int> _owners = [];
    private readonly HiddenFaces _solids = new();

    public int VertexCount => _positions.Count;

    /// <summary>
    /// The mesh stays upright and below the camera, which always looks down on the city from above everything
    /// in it: faces pointing straight down (box bottoms on the ground, eaves, a car's floor pan) can never be
    /// seen and are left out. Not for parts that tumble or swing, whose undersides may turn up.
    /// </summary>
    public bool OmitUndersides { get; init; }

    /// <summary>Adds an axis-aligned box.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>Adds a box turned by <paramref name="rotation"/> about its own centre.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// Adds a one-sided rectangle of <paramref name="size"/> (width along the side, height along
    /// <paramref name="up"/>) centred on <paramref name="center"/>, seen from the side <paramref name="facing"/>
    /// points to: two triangles where a thin box would take twelve, for details laid on a wall.
    /// </summary>
    public MeshBuilder AddPanel(Vector3 center, Vector3 facing, Vector3 up, Vector2 size, Color color)
    {
        ValidateColor(color);
        var normal = Vector3.Normalize(facing);
        var side = Vector3.Cross(up, normal);
        if (side.LengthSquared() < 1e-12f || !float.IsFinite(side.X + side.Y + side.Z))
        {
            throw new ArgumentException("A panel's up direction must not be parallel to the way it faces.", nameof(up));
        }

        side = Vector3.Normalize(side) * (size.X / 2);
        var lift = Vector3.Normalize(Vector3.Cross(normal, side)) * (size.Y / 2);
        var start = AddVertex(center - side - lift, normal, color);
        AddVertex(center + side - lift, normal, color);
        AddVertex(center + side + lift, normal, color);
        AddVertex(center - side + lift, normal, color);
        AddTriangle(start, start + 1, start + 2, normal);
        AddTriangle(start, start + 2, start + 3, normal);
        return this;
    }

    /// <summary>Adds the unit cube (edge 1, centred) placed by <paramref name="transform"/>.</summary>
    public MeshBuilder AddBox(Matrix4x4 transform, Color color)
    {
        ValidateColor(color);
        var firstVertex = _positions.Count;
        var firstIndex = _indices.Count;
        foreach (var (normal, u, v) in _faces)
        {
            var start = _positions.Count;
            var center = normal * 0.5f;
            AddVertex(Vector3.Transform(center - (u * 0.5f) - (v * 0.5f), transform), normal, color);
            AddVertex(Vector3.Transform(center + (u * 0.5f) - (v * 0.5f), transform), normal, color);
            AddVertex(Vector3.Transform(center + (u * 0.5f) + (v * 0.5f), transform), normal, color);
            AddVertex(Vector3.Transform(center - (u * 0.5f) + (v * 0.5f), transform), normal, color);
            var worldNormal = TransformNormal(normal, transform);
            for (var i = start; i < start + 4; i++)
            {
                _normals[i] = worldNormal;
            }

            AddTriangle(start, start + 1, start + 2, worldNormal);
            AddTriangle(start, start + 2, start + 3, worldNormal);
        }

        AddSolid(firstVertex, firstIndex);
        return this;
    }

    /// <summary>Adds a copy of another mesh (a primitive, say) placed by <paramref name="transform"/> and tinted by <paramref name="color"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ValidateColor(color);
        var offset = _positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            var c = colors[i];
            AddVertex(Vector3.Transform(positions[i], transform), TransformNormal(normals[i], transform), new Color(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A));
        }

        var indices = mesh.Indices;
        var mirrored = transform.GetDeterminant() < 0;
        var firstIndex = _indices.Count;
        for (var i = 0; i < indices.Length; i += 3)
        {
            _indices.Add(offset + indices[i]);
            _indices.Add(offset + (mirrored ? indices[i + 2] : indices[i + 1]));
            _indices.Add(offset + (mirrored ? indices[i + 1] : indices[i + 2]));
            _owners.Add(-1);
        }

        // The shared primitives other than the flat square are closed and convex: solids that hide what lies in them.
        if (mesh.Kind is not (MeshKind.Composite or MeshKind.Plane))
        {
            AddSolid(offset, firstIndex);
        }

        return this;
    }

    /// <summary>Makes the mesh; the builder may be reused or cleared afterwards.</summary>
    public Mesh Build(string name = "composite") => Build(name, MeshKind.Composite);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _owners.Clear();
        _solids.Clear();
    }

    internal Mesh Build(string name, MeshKind kind)
    {
        if (_indices.Count == 0)
        {
            throw new InvalidOperationException($"Mesh '{name}' has no triangles: add at least one box before building.");
        }

        // The bounds are those of every part as added, so colliders, framing and detail levels measured on a
        // shape do not change when its hidden faces are left out.
        var bounds = Bounds();
        var keep = new int[_positions.Count];
        Array.Fill(keep, -1);
        var positions = new List<Vector3>(_positions.Count);
        var normals = new List<Vector3>(_positions.Count);
        var colors = new List<Color>(_positions.Count);
        var indices = new List<int>(_indices.Count);
        for (var t = 0; t < _indices.Count; t += 3)
        {
            var a = _positions[_indices[t]];
            var b = _positions[_indices[t + 1]];
            var c = _positions[_indices[t + 2]];
            if (Hidden(a, b, c, _owners[t / 3]))
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var source = _indices[t + k];
                if (keep[source] < 0)
                {
                    keep[source] = positions.Count;
                    positions.Add(_positions[source]);
                    normals.Add(_normals[source]);
                    colors.Add(_colors[source]);
                }

                indices.Add(keep[source]);
            }
        }

        if (indices.Count == 0)
        {
            throw new InvalidOperationException($"Mesh '{name}' has no face that can be seen: every one is hidden inside another part or underneath.");
        }

        return new Mesh(name, kind, [.. positions], [.. normals], [.. colors], [.. indices], bounds);
    }

    private bool Hidden(Vector3 a, Vector3 b, Vector3 c, int owner)
    {
        if (OmitUndersides)
        {
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() > 1e-14f && Vector3.Normalize(normal).Y < -0.999f)
            {
                return true;
            }
        }

        return _solids.IsHidden(a, b, c, owner);
    }

    private RenderBounds Bounds()
    {
        var min = _positions[0];
        var max = _positions[0];
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new RenderBounds(min, max);
    }

    /// <summary>Registers the vertices and triangles added since <paramref name="firstVertex"/> and <paramref name="firstIndex"/> as one convex solid.</summary>
    private void AddSolid(int firstVertex, int firstIndex)
    {
        var solid = _solids.Add(_positions, firstVertex, _positions.Count - firstVertex, _indices, firstIndex, _indices.Count - firstIndex);
        for (var t = firstIndex / 3; t < _owners.Count; t++)
        {
            _owners[t] = solid;
        }
    }

    internal Vector3 PositionAt(int index) => _positions[index];

    internal int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise seen from the side <paramref name="outward"/> points to.</summary>
    internal void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        _owners.Add(-1);
        _indices.Add(a);
        if (Vector3.Dot(cross, outward) >= 0)
        {
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    private static Vector3 TransformNormal(Vector3 normal, Matrix4x4 transform)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            return normal;
        }

        var n = Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse));
        return n.LengthSquared() < 1e-12f ? normal : Vector3.Normalize(n);
    }

    private static void ValidateColor(Color color)
    {
        if (float.IsNaN(color.R) || float.IsNaN(color.G) || float.IsNaN(color.B) || float.IsNaN(color.A))
        {
            throw new ArgumentException("A box colour has a NaN channel.", nameof(color));
        }
    }
}
