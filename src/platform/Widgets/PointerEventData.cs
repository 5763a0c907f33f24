using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// What a widget pointer report carries. Positions are window pixels from the top left. The dispatcher refills one
/// instance for every report, so a handler copies the values it keeps past its call.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down for the press this report belongs to.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The widget object the pointer is over (the one hit, before bubbling), or null.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public GameObject? Pressed { get; internal set; }
}
