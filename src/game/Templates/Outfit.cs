using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The colours of one toy person, and whether it wears the crew's mask and beanie.</summary>
public sealed record Outfit(string Name, Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair, bool Masked)
{
    /// <summary>The crew: dark clothes, a black mask stripe across the eyes, a dark beanie.</summary>
    public static Outfit Robber { get; } = new("robber", Color.FromHex("#f1c9a5"), Color.FromHex("#2b2f45"), Color.FromHex("#1c1e2b"), Color.FromHex("#111218"), Color.FromHex("#23263a"), true);

    /// <summary>Bright, varied clothes for the city's people.</summary>
    public static IReadOnlyList<Outfit> Pedestrians { get; } =
    [
        new("coral", Color.FromHex("#f3cfb0"), Color.FromHex("#ff8a7a"), Color.FromHex("#5c7fb8"), Color.FromHex("#f4f4f4"), Color.FromHex("#6b4226"), false),
        new("mint", Color.FromHex("#e8b48f"), Color.FromHex("#7fdcb4"), Color.FromHex("#e7d7b0"), Color.FromHex("#8a5a3b"), Color.FromHex("#2e2a28"), false),
        new("sun", Color.FromHex("#c98e68"), Color.FromHex("#ffd35c"), Color.FromHex("#4a5a8a"), Color.FromHex("#3b3f58"), Color.FromHex("#1f1a17"), false),
        new("sky", Color.FromHex("#f6d6bd"), Color.FromHex("#8cc8ff"), Color.FromHex("#f2f2f2"), Color.FromHex("#ff8a7a"), Color.FromHex("#e8c36a"), false),
        new("lilac", Color.FromHex("#a8704e"), Color.FromHex("#c6a7f2"), Color.FromHex("#3f4a5c"), Color.FromHex("#f4f4f4"), Color.FromHex("#141010"), false),
        new("rose", Color.FromHex("#f0c4a0"), Color.FromHex("#ff9ec8"), Color.FromHex("#6fa86a"), Color.FromHex("#ffffff"), Color.FromHex("#b5562e"), false),
        new("lime", Color.FromHex("#e2a988"), Color.FromHex("#b5e08b"), Color.FromHex("#8a5fc9"), Color.FromHex("#2b2b2b"), Color.FromHex("#4a3222"), false),
        new("tangerine", Color.FromHex("#f5d2b8"), Color.FromHex("#ffb060"), Color.FromHex("#2f6f8f"), Color.FromHex("#f4f4f4"), Color.FromHex("#7a7a7a"), false),
    ];
}
