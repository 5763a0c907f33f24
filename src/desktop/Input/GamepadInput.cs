using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>The first connected gamepad's left stick, copied into the engine's input feed (raylib's Y runs down; the engine's up).</summary>
internal static class GamepadInput
{
    private const int Pad = 0;

    public static void Fill(InputFrame feed)
    {
        feed.GamepadConnected = Raylib.IsGamepadAvailable(Pad);
        feed.GamepadLeftStick = feed.GamepadConnected
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
    }
}
