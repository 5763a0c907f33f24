using System.Globalization;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// Persistent 32-bit integers by text key; a key never written reads 0. Every change is written at once:
/// under an exclusive lock on a lock file next to the data, the file on disk is read again, this store's
/// changes are applied on top, and the result goes to a temporary file in the same folder that is flushed
/// to disk and renamed over the old one (and on Unix the folder is flushed too). So a crash or kill at any
/// moment leaves the old or the new file, and two running copies of the game do not lose each other's keys.
/// A file that cannot be read as an object of keys is moved aside as <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c>,
/// reported in one error line, and the store starts from defaults; a readable file with some values that are
/// not 32-bit whole numbers keeps its good values, and a copy of it as it was is kept under the same name.
/// </summary>
public sealed class PersistentStore
{
    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // Changes not yet on disk: a value, or null for a deleted key.
    private readonly Dictionary<string, int?> _changes = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _clearAll;

    public PersistentStore(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        try
        {
            Directory.CreateDirectory(Folder);
            using (AcquireLock())
            {
                Merge(ReadDisk());
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot read saved data from {FilePath}: {OneLine(exception.Message)}; starting from defaults.");
        }
    }

    public string FilePath { get; }

    /// <summary>Where a corrupt file was moved, if one was found.</summary>
    public string? QuarantinedPath { get; private set; }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Changes that could not be written yet (the disk refused); they are retried with the next change.</summary>
    public bool HasUnsavedChanges => _clearAll || _changes.Count > 0;

    private string Folder => Path.GetDirectoryName(FilePath)!;

    private string LockPath => FilePath + ".lock";

    private string TemporaryPath => FilePath + ".tmp";

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value && !_changes.ContainsKey(key))
        {
            return;
        }

        _values[key] = value;
        _changes[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _changes[key] = null;
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changes.Clear();
        _clearAll = true;
        Save();
    }

    /// <summary>Writes pending changes now. A failure is logged and the changes stay pending.</summary>
    public void Save()
    {
        try
        {
            using (AcquireLock())
            {
                var onDisk = _clearAll ? new Dictionary<string, int>(StringComparer.Ordinal) : ReadDisk();
                foreach (var (key, value) in _changes)
                {
                    if (value is { } v)
                    {
                        onDisk[key] = v;
                    }
                    else
                    {
                        onDisk.Remove(key);
                    }
                }

                WriteAtomically(onDisk);
                _changes.Clear();
                _clearAll = false;
                _values.Clear();
                Merge(onDisk);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot write saved data to {FilePath}: {OneLine(exception.Message)}");
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private void Merge(Dictionary<string, int> values)
    {
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    private FileStream AcquireLock()
    {
        // FileShare.None takes an exclusive lock that other processes (and other stores in this one) respect;
        // the system drops it when a process dies, so a killed game never leaves the store locked.
        var deadline = DateTime.UtcNow + LockTimeout;
        var pause = 1;
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline && File.Exists(LockPath))
            {
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 20);
            }
        }
    }

    private Dictionary<string, int> ReadDisk()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(FilePath))
        {
            return values;
        }

        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"it holds {document.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object of keys");
            }

            var bad = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    bad.Add(property.Name);
                }
            }

            stream.Dispose();
            if (bad.Count > 0)
            {
                Salvage(values, bad);
            }

            return values;
        }
        catch (JsonException exception)
        {
            MoveAside(exception);
            return values;
        }
    }

    /// <summary>
    /// A readable file with some values that are not whole numbers: the file as it was is kept aside, the
    /// bad keys read as unset and every good value stays, so one damaged entry does not cost the rest.
    /// </summary>
    private void Salvage(Dictionary<string, int> good, List<string> bad)
    {
        var aside = AsidePath();
        var keys = string.Join(", ", bad.Select(k => $"'{k}'"));
        try
        {
            File.Copy(FilePath, aside);
            QuarantinedPath = aside;
            WriteAtomically(good);
            _log.Error($"Saved data in {FilePath} has values that are not whole numbers ({keys}); kept a copy as {aside}, dropped those keys and kept the other {good.Count}.");
        }
        catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved data in {FilePath} has values that are not whole numbers ({keys}); they read as unset (a copy could not be kept: {OneLine(copyError.Message)}).");
        }
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        return aside;
    }

    private void MoveAside(JsonException exception)
    {
        var aside = AsidePath();

        try
        {
            File.Move(FilePath, aside);
            QuarantinedPath = aside;
            _log.Error($"Saved data in {FilePath} is corrupt ({OneLine(exception.Message)}); moved it to {aside} and started from defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved data in {FilePath} is corrupt ({OneLine(exception.Message)}) and cannot be moved aside ({OneLine(moveError.Message)}); started from defaults.");
        }
    }

    private void WriteAtomically(Dictionary<string, int> values)
    {
        var sorted = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, sorted, StoreJson.Default.SortedDictionaryStringInt32);
            stream.Flush(flushToDisk: true);
        }

        File.Move(TemporaryPath, FilePath, overwrite: true);
        DiskSync.FlushFolder(Folder);
    }
}
