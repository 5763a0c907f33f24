using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>Uploads triangle lists to the GPU as raylib meshes (16-bit indices, vertex colours).</summary>
internal static unsafe class GpuMesh
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// Uploads an engine mesh mirrored into GL space. Each triangle is wound counter-clockwise seen from the
    /// side its normals point to (OpenGL's front), whatever order the mesh lists it in: the mirror flips the
    /// sense of every triangle, and deciding from the normals keeps faces from being culled from outside.
    /// </summary>
    public static Mesh[] Upload(Platform.Mesh source)
    {
        // A mesh past 16-bit indices (merged scenery of a big city) goes up as its chunks, one draw each.
        if (source.VertexCount <= MaxVertices)
        {
            return [Upload(source.Positions, source.Normals, source.Colors, source.Indices)];
        }

        var chunks = source.Chunks;
        var parts = new Mesh[chunks.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            var chunk = chunks[i];
            Span<int> indices = new int[chunk.Indices.Length];
            for (var k = 0; k < indices.Length; k++)
            {
                indices[k] = chunk.Indices[k];
            }

            parts[i] = Upload(chunk.Positions, chunk.Normals, chunk.Colors, indices);
        }

        return parts;
    }

    private static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Platform.Color> colors, ReadOnlySpan<int> indices)
    {
        var mesh = LitMesh(positions.Length, indices.Length / 3);
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < positions.Length; i++)
        {
            v[i] = GlSpace.Point(positions[i]);
            n[i] = GlSpace.Point(normals[i]);
            c[i] = i < colors.Length ? ColorBytes.From(colors[i]) : Raylib_cs.Color.White;
        }

        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int i0 = indices[i], i1 = indices[i + 1], i2 = indices[i + 2];
            var keep = FacesOut(v[i0], v[i1], v[i2], n[i0] + n[i1] + n[i2]);
            ix[i] = checked((ushort)i0);
            ix[i + 1] = checked((ushort)(keep ? i1 : i2));
            ix[i + 2] = checked((ushort)(keep ? i2 : i1));
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A mesh with room for positions, normals, colours and indices: what the lit shaders read.</summary>
    private static Mesh LitMesh(int vertexCount, int triangleCount)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>True when a, b, c run counter-clockwise seen from the side <paramref name="normal"/> points to.</summary>
    public static bool FacesOut(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0;

    /// <summary>Uploads geometry that is already in GL space and lit (merged static batches): positions and colours, no normals.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh UploadLit(List<Vector3> positions, List<Raylib_cs.Color> colors, List<ushort> indices)
    {
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            c[i] = colors[i];
        }

        for (var i = 0; i < indices.Count; i++)
        {
            ix[i] = indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Uploads flat quads (four corners each, in GL space) with texture coordinates across each quad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh UploadQuads(List<Vector3> corners)
    {
        var quads = corners.Count / 4;
        var mesh = new Mesh(corners.Count, quads * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (var q = 0; q < quads; q++)
        {
            for (var k = 0; k < 4; k++)
            {
                v[(q * 4) + k] = corners[(q * 4) + k];
            }

            t[q * 4] = new Vector2(0, 0);
            t[(q * 4) + 1] = new Vector2(1, 0);
            t[(q * 4) + 2] = new Vector2(1, 1);
            t[(q * 4) + 3] = new Vector2(0, 1);
            var up = Vector3.UnitY;
            var keep = FacesOut(v[q * 4], v[(q * 4) + 1], v[(q * 4) + 2], up);
            var b = (ushort)((q * 4) + (keep ? 1 : 3));
            var d = (ushort)((q * 4) + (keep ? 3 : 1));
            ix[q * 6] = (ushort)(q * 4);
            ix[(q * 6) + 1] = b;
            ix[(q * 6) + 2] = (ushort)((q * 4) + 2);
            ix[(q * 6) + 3] = (ushort)(q * 4);
            ix[(q * 6) + 4] = (ushort)((q * 4) + 2);
            ix[(q * 6) + 5] = d;
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
