namespace Toytown.Platform;

/// <summary>The parts of a character that poses move.</summary>
public enum RigPart
{
    /// <summary>The torso; its offset carries the whole upper body's bob and lean.</summary>
    Body,
    Head,
    ArmLeft,
    ArmRight,
    LegLeft,
    LegRight,

    /// <summary>Anchor that carried things (boxes, a bag, a person) hang from.</summary>
    Item,
}
