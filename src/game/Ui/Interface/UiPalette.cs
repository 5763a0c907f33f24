using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The few colours the interface's plain shapes and texts are drawn in.</summary>
internal static class UiPalette
{
    /// <summary>Dark blue-grey of outlines and of text on light cards; the icons' outline colour.</summary>
    public static readonly Color Ink = new(0.169f, 0.176f, 0.259f);

    public static readonly Color Card = new(1f, 1f, 1f, 0.97f);

    public static readonly Color Tile = new(0.91f, 0.94f, 1f);

    public static readonly Color CardShadow = new(0f, 0f, 0f, 0.22f);

    public static readonly Color SoftText = new(0.42f, 0.45f, 0.58f);

    public static readonly Color Gold = new(1f, 0.69f, 0.1f);

    public static readonly Color Track = new(0.13f, 0.15f, 0.25f, 0.82f);

    public static readonly Color TrackRim = new(1f, 1f, 1f, 0.95f);

    public static readonly Color RoundButton = new(0.13f, 0.15f, 0.25f, 0.78f);

    /// <summary>A tier badge not reached yet: a dark slot with its icon faded into it.</summary>
    public static readonly Color TierSlot = new(0.13f, 0.15f, 0.25f, 0.62f);

    public static readonly Color TierDim = new(1f, 1f, 1f, 0.3f);

    /// <summary>Face of a reached tier badge, inside its gold rim.</summary>
    public static readonly Color TierLit = new(1f, 0.97f, 0.86f);

    /// <summary>Veil over the city behind the start panel: the city still shows through.</summary>
    public static readonly Color LightShade = new(0.05f, 0.07f, 0.17f, 0.28f);

    /// <summary>Veil behind the end-of-round cards.</summary>
    public static readonly Color DarkShade = new(0.04f, 0.05f, 0.13f, 0.55f);
}
