using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// Reads a store file whose keys are all known to the store and whose values are all good, into a kept
/// dictionary and without making a string: each key's characters are looked up among the names already held.
/// Any other file (a key never seen, a bad value, text that is not an object of keys) is left to
/// <see cref="StoreDocument"/>, which reads it in full and says what is wrong. Both read JSON by the same rules.
/// </summary>
internal sealed class KnownKeysReader
{
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _byCharacters;
    private char[] _name = new char[64];

    public KnownKeysReader() => _byCharacters = _names.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Makes <paramref name="name"/> one the reader finds; the string itself is what it hands out.</summary>
    public void Learn(string name) => _names.Add(name);

    /// <summary>
    /// Fills <paramref name="into"/> with the file's values and says true, or says false (what it filled is then
    /// no answer). <paramref name="keys"/> null keeps every key; else a key it does not name is for the full read.
    /// </summary>
    public bool TryRead(ReadOnlySpan<byte> content, IReadOnlyDictionary<string, StoreKey>? keys, Dictionary<string, int> into)
    {
        into.Clear();
        if (content.StartsWith(StoreDocument.ByteOrderMark))
        {
            content = content[3..];
        }

        try
        {
            return TryParse(content, keys, into);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            // Not JSON, or a key that is not UTF-8 text: the full read says which.
            return false;
        }
    }

    private bool TryParse(ReadOnlySpan<byte> content, IReadOnlyDictionary<string, StoreKey>? keys, Dictionary<string, int> into)
    {
        var reader = new Utf8JsonReader(content);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!TryKnownName(ref reader, out var name) || !reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            {
                return false;
            }

            if (keys is not null && (!keys.TryGetValue(name, out var rule) || !rule.Allows(value)))
            {
                return false;
            }

            into[name] = value;
        }

        // The object closed, and nothing follows it (the reader throws on a second value).
        return reader.TokenType == JsonTokenType.EndObject && !reader.Read();
    }

    private bool TryKnownName(ref Utf8JsonReader reader, out string name)
    {
        // Unescaped, a name has no more characters than its text has bytes.
        var most = reader.ValueSpan.Length;
        if (_name.Length < most)
        {
            _name = new char[Math.Max(most, _name.Length * 2)];
        }

        var length = reader.CopyString(_name);
        return _byCharacters.TryGetValue(_name.AsSpan(0, length), out name!);
    }
}
