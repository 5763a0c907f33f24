using System.Text.Json.Serialization;

namespace Toytown.Game;

/// <summary>Source-generated serialisation of the round report.</summary>
[JsonSerializable(typeof(RoundReportLine))]
internal sealed partial class RoundReportJson : JsonSerializerContext
{
}
