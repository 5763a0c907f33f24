using System.Globalization;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// Persistent 32-bit integers by text key. A key never written reads 0. Every write reaches disk at once
/// through a temporary file that is flushed and renamed over the old one, so a crash leaves either the old
/// or the new file. A damaged file is reported in one line, moved aside and replaced by defaults.
/// </summary>
public sealed class PersistentStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    public PersistentStore(string path, Log log)
    {
        FilePath = path;
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved on load, if it was.</summary>
    public string? QuarantinedPath { get; private set; }

    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    public void Save()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(directory);
        var temporary = FilePath + ".tmp";
        var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, sorted, StoreJson.Default.SortedDictionaryStringInt32);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, FilePath, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var stream = File.OpenRead(FilePath);
            var values = JsonSerializer.Deserialize(stream, StoreJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null instead of an object of keys");
            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            QuarantinedPath = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, QuarantinedPath, overwrite: true);
            }
            catch (IOException)
            {
                QuarantinedPath = null;
            }

            _log.Error($"Saved data in {FilePath} is damaged ({exception.Message}); kept aside as {QuarantinedPath ?? "(could not move)"}, starting from defaults.");
        }
    }
}
