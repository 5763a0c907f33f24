using System.Text.Json.Serialization;

namespace Toytown.Game;

/// <summary>How many times each upgrade was bought in the round.</summary>
public sealed record RoundUpgrades(
    [property: JsonPropertyName("robber")] int Robber,
    [property: JsonPropertyName("income")] int Income,
    [property: JsonPropertyName("speed")] int Speed)
{
    public static readonly RoundUpgrades None = new(0, 0, 0);
}
