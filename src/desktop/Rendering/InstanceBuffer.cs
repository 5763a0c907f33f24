using System.Numerics;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// The per-instance transforms of one uploaded mesh, in a vertex buffer that lives as long as the mesh and is
/// refilled for every draw. raylib's own instanced draw makes, fills and deletes a buffer at every call and switches
/// the shader on and off around it, which the software renderer pays for at each of the frame's many small draws.
/// </summary>
internal sealed unsafe class InstanceBuffer
{
    private const int FloatType = 0x1406;
    private uint _id;
    private int _capacity;
    private uint _boundVao;
    private int _boundLocation = -1;

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="part"/> with the shader already enabled, reading
    /// each instance's transform from the four attributes from <paramref name="location"/> on.
    /// </summary>
    public void Draw(in Raylib_cs.Mesh part, Matrix4x4* transforms, int count, int location)
    {
        Rlgl.EnableVertexArray(part.VaoId);
        if (_id == 0 || _capacity < count)
        {
            if (_id != 0)
            {
                Rlgl.UnloadVertexBuffer(_id);
            }

            _capacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            _id = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
            _boundVao = 0;
        }

        Rlgl.UpdateVertexBuffer(_id, transforms, count * sizeof(Matrix4x4), 0);

        // The vertex array keeps where its instance attributes read from: set once for this buffer.
        if (_boundVao != part.VaoId || _boundLocation != location)
        {
            for (var i = 0; i < 4; i++)
            {
                var attribute = (uint)(location + i);
                Rlgl.EnableVertexAttribute(attribute);
                Rlgl.SetVertexAttribute(attribute, 4, FloatType, false, sizeof(Matrix4x4), i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(attribute, 1);
            }

            _boundVao = part.VaoId;
            _boundLocation = location;
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
    }

    public void Unload()
    {
        if (_id != 0)
        {
            Rlgl.UnloadVertexBuffer(_id);
            _id = 0;
        }
    }
}
