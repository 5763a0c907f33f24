using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Places a camera so a whole layout fits the view, seen from the south and above at a tilt, like a toy
/// model on a table. The distance is found from the field of view and the aspect ratio, so the city inside its
/// border fills the window at any size without cutting off its corners; the border cells may fall outside.
/// </summary>
public static class CityFraming
{
    /// <summary>Degrees below the horizon the camera looks.</summary>
    public const float Pitch = 40f;

    /// <summary>The point of the ground every framing looks at: the middle of the layout.</summary>
    public static readonly Vector3 Focus = Vector3.Zero;

    /// <summary>Half the width (x) and depth (z) of the ground the framing keeps in view: the grid less its border.</summary>
    public static Vector2 FramedHalfExtent(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return new Vector2(MathF.Max(layout.CellSize, ((layout.Columns / 2f) - 1) * layout.CellSize), MathF.Max(layout.CellSize, ((layout.Rows / 2f) - 1) * layout.CellSize));
    }

    /// <summary>Where a camera with vertical field of view <paramref name="fieldOfView"/> must stand to frame the layout.</summary>
    public static (Vector3 Position, Quaternion Rotation) Frame(CityLayout layout, float fieldOfView, float aspect)
    {
        var half = FramedHalfExtent(layout);
        var halfWidth = half.X;
        var halfDepth = half.Y;
        var rotation = MathX.FromEuler(Pitch, 0, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var tanV = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2);
        var tanH = tanV * aspect;

        // Every corner of the ground (and the tops of tall buildings near the far edge) must fall inside
        // the view: for each, find the distance along the view axis at which it sits on the frustum's edge.
        var corners = new[]
        {
            new Vector3(-halfWidth, 0, -halfDepth), new Vector3(halfWidth, 0, -halfDepth),
            new Vector3(-halfWidth, 0, halfDepth), new Vector3(halfWidth, 0, halfDepth),
            new Vector3(-halfWidth, 6, halfDepth), new Vector3(halfWidth, 6, halfDepth),
        };
        var distance = 0f;
        foreach (var corner in corners)
        {
            var along = Vector3.Dot(corner, forward);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(corner, up)) / tanV) - along);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(corner, right)) / tanH) - along);
        }

        var position = -forward * distance;
        return (position, rotation);
    }
}
