using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// What a store file says: its good values, the keys whose values are bad (not 32-bit whole numbers, or
/// outside the range their <see cref="StoreKey"/> allows) and the keys no rule names.
/// </summary>
internal sealed record StoreDocument(Dictionary<string, int> Values, List<string> Bad, List<string> Unknown)
{
    /// <summary>What some editors write at the start of a UTF-8 file; it is no part of the JSON.</summary>
    public static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the file's bytes; <paramref name="keys"/> null keeps every key. Not an object of keys: a <see cref="JsonException"/>.</summary>
    public static StoreDocument Read(ReadOnlyMemory<byte> content, IReadOnlyDictionary<string, StoreKey>? keys)
    {
        if (content.Span.StartsWith(ByteOrderMark))
        {
            content = content[3..];
        }

        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"it holds {document.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object of keys");
        }

        var read = new StoreDocument(new Dictionary<string, int>(StringComparer.Ordinal), [], []);
        var index = 0;
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var name = NameOf(property, index++);
            StoreKey? rule = null;
            if (keys is not null && !keys.TryGetValue(name, out rule))
            {
                read.Unknown.Add(name);
            }
            else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value) && (rule?.Allows(value) ?? true))
            {
                read.Values[name] = value;
            }
            else
            {
                read.Bad.Add(name);
            }
        }

        return read;
    }

    /// <summary>
    /// A key whose bytes are not UTF-8 text was damaged where no value can be trusted: the file is one that cannot
    /// be read, named by the key's place and what of it can be shown.
    /// </summary>
    private static string NameOf(JsonProperty property, int index)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            var shown = Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property));
            throw new JsonException($"key {index + 1} of the object, '{shown}', is not UTF-8 text");
        }
    }
}
