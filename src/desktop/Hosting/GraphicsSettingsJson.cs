using System.Text.Json.Serialization;

namespace Toytown.Desktop;

[JsonSerializable(typeof(GraphicsSettings))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class GraphicsSettingsJson : JsonSerializerContext;
