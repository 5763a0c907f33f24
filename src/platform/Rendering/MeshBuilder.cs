using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Builds one composite mesh from coloured boxes (and copies of other meshes), each with its own local placement:
/// houses with window rows and roofs, toy people, trees. One mesh per model keeps the draw count low.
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

    public int VertexCount => _positions.Count;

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
        for (var i = 0; i < indices.Length; i += 3)
        {
            _indices.Add(offset + indices[i]);
            _indices.Add(offset + (mirrored ? indices[i + 2] : indices[i + 1]));
            _indices.Add(offset + (mirrored ? indices[i + 1] : indices[i + 2]));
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
    }

    internal Mesh Build(string name, MeshKind kind)
    {
        if (_indices.Count == 0)
        {
            throw new InvalidOperationException($"Mesh '{name}' has no triangles: add at least one box before building.");
        }

        return new Mesh(name, kind, [.. _positions], [.. _normals], [.. _colors], [.. _indices]);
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
