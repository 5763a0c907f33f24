namespace Toytown.Game;

/// <summary>What the monkey does with the pointer or the keys, one event each.</summary>
public enum MonkeyGesture
{
    /// <summary>Down, and up one to eight frames later on the same point.</summary>
    Tap,

    /// <summary>Down and up within one frame, as a touchpad tap gives.</summary>
    QuickTap,

    /// <summary>Down, a straight move over a few frames, up at its end.</summary>
    Drag,

    /// <summary>Down, held still for two thirds of a second to over a second and a half, up.</summary>
    LongPress,

    /// <summary>A turn of the wheel, one to three notches either way.</summary>
    Wheel,

    /// <summary>A key down, and up one to twelve frames later.</summary>
    Key,

    /// <summary>The drawing surface takes a new size.</summary>
    Resize,
}
