using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Dresses the crew's den so that it reads as their base from across the city: a dark frame with hazard
/// stripes round the yellow pad, a flag on a pole at the back corner and stacks of gold coins in the other
/// corners. Everything is flat or stands at the corners, so robbers walk over the pad freely.
/// </summary>
internal static class DenDecor
{
    private static readonly Color Pad = Color.FromHex("#ffd35c");
    private static readonly Color Frame = Color.FromHex("#3b3f58");
    private static readonly Color Pole = Color.FromHex("#d9dce6");
    private static readonly Color Flag = Color.FromHex("#3b3f58");
    private static readonly Color FlagMark = Color.FromHex("#ffd35c");
    private static readonly Color Coin = Color.FromHex("#f5b83d");
    private static readonly Color CoinEdge = Color.FromHex("#d99a1e");

    private const float FrameWidth = 0.45f;
    private const float StripeEvery = 0.9f;

    /// <summary>Adds the den of <paramref name="layout"/> (its home cells form one rectangle) to <paramref name="mesh"/>.</summary>
    public static void Add(MeshBuilder mesh, CityLayout layout)
    {
        if (!HomeBounds(layout, out var min, out var max))
        {
            return;
        }

        var size = max - min;
        var centre = (min + max) / 2;
        mesh.AddBox(new Vector3(centre.X, 0.05f, centre.Y), new Vector3(size.X, 0.1f, size.Y), Pad);

        // The frame, then short diagonal stripes on it, all a hair above the pad.
        AddEdge(mesh, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), inward: new Vector2(0, 1));
        AddEdge(mesh, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), inward: new Vector2(0, -1));
        AddEdge(mesh, new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), inward: new Vector2(1, 0));
        AddEdge(mesh, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), inward: new Vector2(-1, 0));

        // The crew's flag at the far corner (largest z is the north, away from the camera).
        var flagFoot = new Vector3(min.X + 0.5f, 0, max.Y - 0.5f);
        mesh.AddMesh(Mesh.CoarseCylinder, Matrix4x4.CreateScale(0.22f, 5f, 0.22f) * Matrix4x4.CreateTranslation(flagFoot + new Vector3(0, 2.5f, 0)), Pole);
        mesh.AddMesh(Mesh.SmallSphere, Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(flagFoot + new Vector3(0, 5.1f, 0)), FlagMark);
        mesh.AddBox(flagFoot + new Vector3(1.25f, 4.2f, 0), new Vector3(2.3f, 1.4f, 0.08f), Flag);
        mesh.AddBox(flagFoot + new Vector3(1.25f, 4.2f, -0.05f), new Vector3(0.9f, 0.5f, 0.02f), FlagMark);

        AddCoins(mesh, new Vector3(max.X - 1f, 0.1f, max.Y - 1f), 5);
        AddCoins(mesh, new Vector3(max.X - 2.1f, 0.1f, max.Y - 0.9f), 3);
        AddCoins(mesh, new Vector3(min.X + 1f, 0.1f, min.Y + 1f), 4);
    }

    /// <summary>The den's rectangle on the ground (x, z), from the corners of its home cells.</summary>
    private static bool HomeBounds(CityLayout layout, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var half = layout.CellSize / 2;
        var found = false;
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                var p = new GridPoint(column, row);
                if (layout[p] != CellKind.Home)
                {
                    continue;
                }

                var c = layout.CellCenter(p);
                min = Vector2.Min(min, new Vector2(c.X - half, c.Z - half));
                max = Vector2.Max(max, new Vector2(c.X + half, c.Z + half));
                found = true;
            }
        }

        return found;
    }

    private static void AddEdge(MeshBuilder mesh, Vector2 from, Vector2 to, Vector2 inward)
    {
        var along = to - from;
        var length = along.Length();
        var direction = along / length;
        var middle = ((from + to) / 2) + (inward * (FrameWidth / 2));
        var frameSize = direction.X != 0 ? new Vector3(length, 0.02f, FrameWidth) : new Vector3(FrameWidth, 0.02f, length);
        mesh.AddBox(new Vector3(middle.X, 0.11f, middle.Y), frameSize, Frame);

        var stripe = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var count = (int)(length / StripeEvery);
        for (var i = 1; i < count; i++)
        {
            var at = from + (direction * (i * length / count)) + (inward * (FrameWidth / 2));
            mesh.AddBox(new Vector3(at.X, 0.125f, at.Y), new Vector3(0.16f, 0.01f, FrameWidth * 0.95f), stripe, Pad);
        }
    }

    private static void AddCoins(MeshBuilder mesh, Vector3 foot, int coins)
    {
        for (var i = 0; i < coins; i++)
        {
            var centre = foot + new Vector3(i % 2 == 0 ? 0 : 0.06f, 0.09f + (i * 0.18f), 0);
            mesh.AddMesh(Mesh.CoarseCylinder, Matrix4x4.CreateScale(0.9f, 0.16f, 0.9f) * Matrix4x4.CreateTranslation(centre), i % 2 == 0 ? Coin : CoinEdge);
        }
    }
}
