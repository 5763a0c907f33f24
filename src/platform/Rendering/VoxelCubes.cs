using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Unit cubes for the blocks of a grid model, each without the faces it turns to the blocks that go after it
/// (the one below, the one at +X and the one at +Z): while a block stands, those neighbours stand too and cover
/// them. The faces towards blocks that go before it stay, as they show once those have gone.
/// </summary>
internal static class VoxelCubes
{
    private static readonly Lazy<Mesh>[] _variants = [.. Enumerable.Range(0, 8).Select(mask => new Lazy<Mesh>(() => Build(mask)))];

    /// <summary>The block's cube: <paramref name="below"/>, <paramref name="right"/> and <paramref name="ahead"/> tell
    /// whether the cell under it, at +X and at +Z holds a block that goes after it.</summary>
    public static Mesh For(bool below, bool right, bool ahead)
    {
        var mask = (below ? 1 : 0) | (right ? 2 : 0) | (ahead ? 4 : 0);
        return mask == 0 ? Mesh.Cube : _variants[mask].Value;
    }

    private static Mesh Build(int mask)
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        b.AddPanel(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, Vector2.One, Color.White);
        b.AddPanel(new Vector3(-0.5f, 0, 0), -Vector3.UnitX, up, Vector2.One, Color.White);
        b.AddPanel(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, up, Vector2.One, Color.White);
        if ((mask & 1) == 0)
        {
            b.AddPanel(new Vector3(0, -0.5f, 0), -Vector3.UnitY, Vector3.UnitZ, Vector2.One, Color.White);
        }

        if ((mask & 2) == 0)
        {
            b.AddPanel(new Vector3(0.5f, 0, 0), Vector3.UnitX, up, Vector2.One, Color.White);
        }

        if ((mask & 4) == 0)
        {
            b.AddPanel(new Vector3(0, 0, 0.5f), Vector3.UnitZ, up, Vector2.One, Color.White);
        }

        return b.Build($"VoxelCube{mask}");
    }
}
