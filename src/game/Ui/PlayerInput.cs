using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The player's movement input as a direction on the ground, relative to the camera, handed every frame to
/// whoever subscribes to <see cref="OnPlayerInput"/>. The reading itself is done by <see cref="JoystickInput"/>
/// on the same object; the crew moves on its own, so nothing in the game listens.
/// </summary>
public class PlayerInput : Behaviour
{
    /// <summary>The kinds of input; only the joystick is built.</summary>
    public enum InputType
    {
        Joystick = 0,
        Swipe = 1,
    }

    /// <summary>Receives the direction of a frame.</summary>
    public delegate void GetDir(Vector3 dir);

    public InputType currentInputType;

    public event GetDir? OnPlayerInput;

    /// <summary>Calls every subscriber with <paramref name="dir"/>; with none, nothing happens.</summary>
    internal void Publish(Vector3 dir) => OnPlayerInput?.Invoke(dir);
}
