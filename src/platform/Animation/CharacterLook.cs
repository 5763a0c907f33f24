namespace Toytown.Platform;

/// <summary>
/// Colours of a toy person made by <see cref="CharacterModel"/>. An <see cref="EyeBand"/> draws a stripe across the
/// eyes (a mask) instead of the eyes themselves.
/// </summary>
public sealed record CharacterLook(Color Skin, Color Top, Color Bottom, Color Hair)
{
    public Color Shoes { get; init; } = new(0.2f, 0.18f, 0.2f);

    public Color? EyeBand { get; init; }

    /// <summary>A soft dark disc on the ground under the character; null for none.</summary>
    public Color? GroundBlob { get; init; } = new Color(0, 0, 0, 0.28f);
}
