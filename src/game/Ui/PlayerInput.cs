using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The player's joystick input, reached through the player service.</summary>
public class PlayerInput : Behaviour
{
}
