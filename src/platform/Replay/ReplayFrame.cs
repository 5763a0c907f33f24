using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// One engine frame as a recording keeps it: the real seconds it was stepped with, the drawing surface, what
/// the host did to the engine just before it (named events such as an application pause), and the raw input
/// feed as the frame's snapshot read it.
/// </summary>
public sealed class ReplayFrame
{
    /// <summary>Number of the frame, counting from 1 for the first step.</summary>
    public int Number { get; set; }

    /// <summary>Real seconds of the frame as the engine's clock took them (already within its cap).</summary>
    public float Delta { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float DpiScale { get; set; } = 1f;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public int PointerPresses { get; set; }

    public int PointerReleases { get; set; }

    public int TouchCount { get; set; }

    /// <summary>Where a second finger touches, while <see cref="TouchCount"/> is two or more.</summary>
    public Vector2 SecondTouchPosition { get; set; }

    public float Scroll { get; set; }

    public bool GamepadConnected { get; set; }

    public Vector2 GamepadLeftStick { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    /// <summary>What the host did to the engine between the previous frame and this one, in order.</summary>
    public List<string> Events { get; } = [];

    /// <summary>Takes the feed's fields, as the snapshot is about to read them.</summary>
    public void CopyFrom(InputFrame feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        PointerPosition = feed.PointerPosition;
        PointerHeld = feed.PointerHeld;
        PointerPresses = feed.PointerPresses;
        PointerReleases = feed.PointerReleases;
        TouchCount = feed.TouchCount;
        SecondTouchPosition = feed.SecondTouchPosition;
        Scroll = feed.Scroll;
        GamepadConnected = feed.GamepadConnected;
        GamepadLeftStick = feed.GamepadLeftStick;
        Copy(feed.KeysHeld, KeysHeld);
        Copy(feed.KeysPressed, KeysPressed);
        Copy(feed.KeysReleased, KeysReleased);
    }

    /// <summary>Writes this frame's input into the feed, replacing whatever it held.</summary>
    public void CopyTo(InputFrame feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        feed.PointerPosition = PointerPosition;
        feed.PointerHeld = PointerHeld;
        feed.PointerPresses = PointerPresses;
        feed.PointerReleases = PointerReleases;
        feed.TouchCount = TouchCount;
        feed.SecondTouchPosition = SecondTouchPosition;
        feed.Scroll = Scroll;
        feed.GamepadConnected = GamepadConnected;
        feed.GamepadLeftStick = GamepadLeftStick;
        Copy(KeysHeld, feed.KeysHeld);
        Copy(KeysPressed, feed.KeysPressed);
        Copy(KeysReleased, feed.KeysReleased);
    }

    /// <summary>Clears what belongs to one frame only (presses, releases, the wheel, key edges, host events); what lasts stays.</summary>
    public void ClearEdges()
    {
        PointerPresses = 0;
        PointerReleases = 0;
        Scroll = 0;
        KeysPressed.Clear();
        KeysReleased.Clear();
        Events.Clear();
    }

    /// <summary>Nothing happened in this frame but time passing: no edges, no wheel, no host event.</summary>
    internal bool HasNoEdges => PointerPresses == 0 && PointerReleases == 0 && Scroll == 0
        && KeysPressed.Count == 0 && KeysReleased.Count == 0 && Events.Count == 0;

    internal static void Copy(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        foreach (var key in from)
        {
            to.Add(key);
        }
    }
}
