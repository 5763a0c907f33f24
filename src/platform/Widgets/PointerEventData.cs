using System.Numerics;

namespace Toytown.Platform;

/// <summary>What a widget pointer report carries. Positions are window pixels from the top left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; init; }

    /// <summary>Movement since the last frame, in window pixels (y down).</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the pointer went down for the press this report belongs to.</summary>
    public Vector2 PressPosition { get; init; }

    public PointerButton Button { get; init; }

    /// <summary>The widget object the pointer is over (the one hit, before bubbling), or null.</summary>
    public GameObject? Hovered { get; init; }

    /// <summary>The object that received the press, or null.</summary>
    public GameObject? Pressed { get; init; }
}
