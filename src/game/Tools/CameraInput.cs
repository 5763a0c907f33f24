using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>What the camera helpers read from the pointer: where it points on the ground and whether it is on a button.</summary>
internal static class CameraInput
{
    /// <summary>
    /// Whether a window point lies on a control of the interface whose presses are its own: a button or the
    /// joystick. The start panel's tap surface, which stays behind the HUD and hears every press, is no control.
    /// </summary>
    public static bool OnButton(Engine engine, Vector2 point) =>
        engine.Widgets.Raycast(point) is { } widget && (widget is Joystick || widget.GetComponent<Button>() is not null);

    /// <summary>The point of the ground plane at <paramref name="height"/> under a window point, seen by the main camera.</summary>
    public static Vector3? GroundPoint(Engine engine, Vector2 point, float height)
    {
        if (engine.Render.MainCamera is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(point);
        if (ray.Direction.Y > -1e-4f)
        {
            return null;
        }

        var along = (height - ray.Origin.Y) / ray.Direction.Y;
        return along > 0 ? ray.Origin + (ray.Direction * along) : null;
    }

    /// <summary>
    /// How far the ground under the pointer moved with the pointer this frame, as (x, z): the pointer's movement on
    /// the "Mouse X" and "Mouse Y" axes carried onto the ground. Zero where either end points above the horizon.
    /// </summary>
    public static Vector2 GroundMovement(Engine engine, InputState input, float height)
    {
        var now = input.PointerPosition;
        var before = now - new Vector2(input.GetAxis("Mouse X"), -input.GetAxis("Mouse Y"));
        if (GroundPoint(engine, now, height) is not { } a || GroundPoint(engine, before, height) is not { } b)
        {
            return Vector2.Zero;
        }

        return new Vector2(a.X - b.X, a.Z - b.Z);
    }
}
