using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A piece of a mesh small enough for 16-bit indices (at most <see cref="Mesh.MaxChunkVertices"/> vertices):
/// what a host uploads as one draw. Small meshes are a single chunk.
/// </summary>
public sealed class MeshChunk
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly ushort[] _indices;

    internal MeshChunk(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _indices = indices;
    }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<ushort> Indices => _indices;
}
