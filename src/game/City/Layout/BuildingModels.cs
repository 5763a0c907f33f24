using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Chunky toy buildings made of boxes: houses with pitched roofs and chimneys, shops with awnings and
/// big windows, towers with rows of windows and a roof box. The model stands on its local origin, so a
/// building can sink into the ground by lowering it.
/// </summary>
public static class BuildingModels
{
    private static readonly Color Glass = Color.FromHex("#cfe8ff");
    private static readonly Color Frame = Color.FromHex("#fdfaf3");
    private static readonly Color Door = Color.FromHex("#7a5238");

    public static Mesh Create(string style, float width, float depth, float height, Color wall, Color roof) => style switch
    {
        "shop" => Shop(width, depth, height, wall, roof),
        "tower" => Tower(width, depth, height, wall, roof),
        _ => House(width, depth, height, wall, roof),
    };

    private static Mesh House(float w, float d, float h, Color wall, Color roof)
    {
        var b = Builder();
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall);

        // A pitched roof from stacked, narrowing slabs reads as a gable from the tilted camera.
        const int steps = 4;
        var roofHeight = Math.Min(w, d) * 0.45f;
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)steps;
            var slab = new Vector3(w * 1.08f * (1 - (t * 0.85f)), roofHeight / steps, d * 1.08f);
            b.AddBox(new Vector3(0, h + ((i + 0.5f) * roofHeight / steps), 0), slab, i % 2 == 0 ? roof : roof * 0.92f);
        }

        b.AddBox(new Vector3(w * 0.28f, h + (roofHeight * 0.9f), d * 0.2f), new Vector3(0.3f, roofHeight * 0.8f, 0.3f), wall * 0.8f);
        AddWindows(b, w, d, h, floors: Math.Max(1, (int)(h / 1.4f)), perRow: Math.Max(1, (int)(w / 1.6f)));
        AddDoor(b, d);
        return b.Build("house");
    }

    private static Mesh Shop(float w, float d, float h, Color wall, Color roof)
    {
        var b = Builder();
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall);
        b.AddBox(new Vector3(0, h + 0.15f, 0), new Vector3(w * 1.04f, 0.3f, d * 1.04f), roof);

        // The sign board and a striped awning over the shop window.
        b.AddBox(new Vector3(0, h * 0.78f, -(d / 2) - 0.06f), new Vector3(w * 0.7f, h * 0.18f, 0.1f), roof);
        var stripes = Math.Max(3, (int)(w / 0.5f));
        for (var i = 0; i < stripes; i++)
        {
            var x = -w / 2 + ((i + 0.5f) * w / stripes);
            b.AddBox(new Vector3(x, h * 0.55f, -(d / 2) - 0.35f), new Vector3(w / stripes, 0.12f, 0.7f), i % 2 == 0 ? Frame : roof);
        }

        b.AddBox(new Vector3(0, h * 0.27f, -(d / 2) - 0.03f), new Vector3(w * 0.75f, h * 0.3f, 0.06f), Glass);
        AddWindows(b, w, d, h, floors: Math.Max(0, (int)(h / 1.6f) - 1), perRow: Math.Max(1, (int)(w / 1.5f)), firstFloor: 1);
        return b.Build("shop");
    }

    private static Mesh Tower(float w, float d, float h, Color wall, Color roof)
    {
        var b = Builder();
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall);
        b.AddBox(new Vector3(0, h + 0.2f, 0), new Vector3(w * 1.06f, 0.4f, d * 1.06f), roof);
        b.AddBox(new Vector3(0, h + 0.7f, 0), new Vector3(w * 0.4f, 0.6f, d * 0.4f), roof * 0.9f);
        b.AddBox(new Vector3(w * 0.25f, h + 1.3f, 0), new Vector3(0.08f, 0.8f, 0.08f), Frame);
        AddWindows(b, w, d, h, floors: Math.Max(2, (int)(h / 1.1f)), perRow: Math.Max(2, (int)(w / 1.1f)));
        AddDoor(b, d);
        return b.Build("tower");
    }

    /// <summary>A building only shakes a little and sinks straight down: its undersides never face the camera above.</summary>
    private static MeshBuilder Builder() => new() { OmitUndersides = true };

    /// <summary>Window rows on all four walls: pale glass with a light frame, one row per floor.</summary>
    private static void AddWindows(MeshBuilder b, float w, float d, float h, int floors, int perRow, int firstFloor = 0)
    {
        var floorHeight = h / (floors + firstFloor + 0.6f);
        var sidePerRow = Math.Max(1, (int)(d / 1.3f));
        for (var f = firstFloor; f < floors + firstFloor; f++)
        {
            var y = (f + 0.75f) * floorHeight;
            var size = Math.Min(floorHeight * 0.55f, 0.8f);
            for (var i = 0; i < perRow; i++)
            {
                var x = -w / 2 + ((i + 0.5f) * w / perRow);
                // Panels laid just off the walls: flat glass reads the same as thin boxes from the city camera.
                b.AddPanel(new Vector3(x, y, -(d / 2) - 0.01f), -Vector3.UnitZ, Vector3.UnitY, new Vector2(size * 1.2f), Frame);
                b.AddPanel(new Vector3(x, y, -(d / 2) - 0.02f), -Vector3.UnitZ, Vector3.UnitY, new Vector2(size), Glass);
                b.AddPanel(new Vector3(x, y, (d / 2) + 0.01f), Vector3.UnitZ, Vector3.UnitY, new Vector2(size), Glass);
            }

            for (var i = 0; i < sidePerRow; i++)
            {
                var z = -d / 2 + ((i + 0.5f) * d / sidePerRow);
                b.AddPanel(new Vector3(-(w / 2) - 0.01f, y, z), -Vector3.UnitX, Vector3.UnitY, new Vector2(size), Glass);
                b.AddPanel(new Vector3((w / 2) + 0.01f, y, z), Vector3.UnitX, Vector3.UnitY, new Vector2(size), Glass);
            }
        }
    }

    private static void AddDoor(MeshBuilder b, float d) =>
        b.AddBox(new Vector3(0, 0.55f, -(d / 2) - 0.04f), new Vector3(0.7f, 1.1f, 0.08f), Door);
}
