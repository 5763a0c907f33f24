using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Raw input a host gathered since the last frame. Presses and releases are counted so that a click
/// shorter than a frame is not lost.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public int PointerPresses { get; set; }

    public int PointerReleases { get; set; }

    public int TouchCount { get; set; }

    /// <summary>Scroll wheel movement since the last frame.</summary>
    public float Scroll { get; set; }

    /// <summary>Whether a gamepad is connected; its stick below is read only then.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The first gamepad's left stick as it stands, each axis −1..1 with right and up positive.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    public void Clear()
    {
        PointerPresses = 0;
        PointerReleases = 0;
        Scroll = 0;
        KeysPressed.Clear();
        KeysReleased.Clear();
    }
}
