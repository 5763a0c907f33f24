using System.Numerics;
using System.Runtime.CompilerServices;

namespace Toytown.Desktop;

/// <summary>
/// One still renderer's share of a merged batch: its vertices in GL world space with their lit colours and its
/// triangles wound to face out, numbered from its first vertex. A batch that is rebuilt (a member left it) puts
/// its members' shares together instead of transforming and lighting every vertex again.
/// </summary>
internal sealed class BakedMember
{
    // The normals in GL space, needed only while a member is worked out.
    [ThreadStatic]
    private static Vector3[]? _normals;

    private BakedMember(BakedLight light, Vector3[] positions, Raylib_cs.Color[] colors, int[] indices)
    {
        Light = light;
        Positions = positions;
        Colors = colors;
        Indices = indices;
    }

    public BakedLight Light { get; private set; }

    public Vector3[] Positions { get; }

    public Raylib_cs.Color[] Colors { get; }

    public int[] Indices { get; }

    /// <summary>The share of <paramref name="item"/> lit by <paramref name="light"/>. A member of the same mesh given as
    /// <paramref name="reuse"/> is worked out again in its own arrays (a sinking building is baked again at every
    /// step) and returned; otherwise a new one is made.</summary>
    /// <remarks>
    /// This and the other loops of a batch's build are compiled optimised from their first call: the first bakes
    /// come while a level's first seconds play, thousands of vertices at once, and the runtime's quick first
    /// compilation made them a frame of several milliseconds.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BakedMember Of(in DrawItem item, BakedLight light, BakedMember? reuse = null)
    {
        var mesh = item.Mesh;
        var world = item.World;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var source = mesh.Positions;
        var sourceNormals = mesh.Normals;
        var sourceColors = mesh.Colors;
        var sourceIndices = mesh.Indices;
        var indexCount = sourceIndices.Length - (sourceIndices.Length % 3);
        var fits = reuse is not null && reuse.Positions.Length == source.Length && reuse.Indices.Length == indexCount;
        var positions = fits ? reuse!.Positions : new Vector3[source.Length];
        var colors = fits ? reuse!.Colors : new Raylib_cs.Color[source.Length];
        var indices = fits ? reuse!.Indices : new int[indexCount];
        if (_normals is null || _normals.Length < source.Length)
        {
            _normals = new Vector3[Math.Max(source.Length, 256)];
        }

        var normals = _normals;
        for (var i = 0; i < source.Length; i++)
        {
            positions[i] = GlSpace.Point(Vector3.Transform(source[i], world));
            var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            normals[i] = GlSpace.Point(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors[i] = light.Shade(i < sourceColors.Length ? ColorBytes.Multiply(sourceColors[i], item.Color) : ColorBytes.From(item.Color), normals[i]);
        }

        for (var i = 0; i + 2 < sourceIndices.Length; i += 3)
        {
            int a = sourceIndices[i], b = sourceIndices[i + 1], c = sourceIndices[i + 2];
            var keep = GpuMesh.FacesOut(positions[a], positions[b], positions[c], normals[a] + normals[b] + normals[c]);
            indices[i] = a;
            indices[i + 1] = keep ? b : c;
            indices[i + 2] = keep ? c : b;
        }

        if (fits)
        {
            reuse!.Light = light;
            return reuse;
        }

        return new BakedMember(light, positions, colors, indices);
    }
}
