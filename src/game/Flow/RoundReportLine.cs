using System.Text.Json.Serialization;

namespace Toytown.Game;

/// <summary>The fields of the round report, in the order they are printed.</summary>
internal sealed record RoundReportLine(
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("layout")] int Layout,
    [property: JsonPropertyName("gameSeconds")] float GameSeconds,
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("takings")] int Takings,
    [property: JsonPropertyName("purse")] int Purse,
    [property: JsonPropertyName("building")] int Building,
    [property: JsonPropertyName("people")] int People,
    [property: JsonPropertyName("vehicle")] int Vehicle,
    [property: JsonPropertyName("remaining")] int Remaining,
    [property: JsonPropertyName("upgrades")] RoundUpgrades Upgrades,
    [property: JsonPropertyName("boosts")] int Boosts,
    [property: JsonPropertyName("targetTaps")] int TargetTaps);
