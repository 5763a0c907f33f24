using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// Persistent 32-bit integers by text key; a key never written reads 0. Every change is written at once:
/// under an exclusive lock on a lock file next to the data, the file on disk is read again, this store's
/// changes are applied on top, and the result goes to a temporary file in the same folder that is flushed
/// to disk and renamed over the old one (and on Unix the folder is flushed too). So a crash or kill at any
/// moment leaves the old or the new file, and two running copies of the game do not lose each other's keys.
/// Changes that belong together go through <see cref="Batch"/>, which writes them in one such replace (and
/// nothing when they changed nothing). Once the store has seen its keys, a write of them allocates nothing
/// where <see cref="UnixFile"/> is available.
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read; anything else, and a file that cannot
/// be read as an object of keys, is moved aside as <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c>, reported in one
/// error line, and the store starts from defaults. A readable file with some bad values (not 32-bit whole
/// numbers, or outside the range <see cref="UseKeys"/> gave) keeps its good values, and a copy of it as it was
/// is kept under the same name. Where the lock cannot be made (a read-only folder), the file is read without
/// it and nothing is written for the rest of the run, which is said once.
/// </summary>
public sealed class PersistentStore
{
    /// <summary>Largest file read: far above what any set of saved keys needs.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // Changes not yet on disk: a value, or null for a deleted key.
    private readonly Dictionary<string, int?> _changes = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly StoreFile _file;

    // Kept for every write: what the file on disk holds, the names it is read with and the outermost batch's copy.
    private readonly Dictionary<string, int> _onDisk = new(StringComparer.Ordinal);
    private readonly KnownKeysReader _reader = new();
    private readonly StoreSnapshot _batchStart = new();
    private int _changeCount;
    private Dictionary<string, StoreKey>? _keys;
    private bool _clearAll;
    private int _batchDepth;
    private string? _readOnlyReason;
    private bool _toldUnknown;

    public PersistentStore(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        _file = new StoreFile(Path.GetFullPath(path));
        _log = log;
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot make the folder for saved data {Folder}: {OneLine(exception.Message)}; starting from defaults.");
            _readOnlyReason = OneLine(exception.Message);
            return;
        }

        ReadUnderLock();
    }

    /// <summary>
    /// Test hook: runs before each rename of a written file over the store file, with that file's path, so a
    /// test can stop the process between the writes of one run.
    /// </summary>
    internal static event Action<string>? BeforeReplace;

    public string FilePath => _file.Path;

    /// <summary>Where a corrupt file was moved, if one was found.</summary>
    public string? QuarantinedPath { get; private set; }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Changes that could not be written yet (the disk refused); they are retried with the next change.</summary>
    public bool HasUnsavedChanges => _clearAll || _changes.Count > 0;

    /// <summary>The folder cannot be written (the lock could not be made): the run reads its saves and writes none.</summary>
    public bool IsReadOnly => _readOnlyReason is not null;

    private string Folder => _file.Folder;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_keys is not null && !_keys.ContainsKey(key))
        {
            throw new ArgumentException($"'{key}' is not one of the keys this store keeps.", nameof(key));
        }

        var known = _values.TryGetValue(key, out var old);
        if (known && old == value && !_changes.ContainsKey(key))
        {
            return;
        }

        if (!known)
        {
            _reader.Learn(key);
        }

        _values[key] = value;
        _changes[key] = value;
        _changeCount++;
        SaveUnlessBatched();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _changes[key] = null;
            _changeCount++;
            SaveUnlessBatched();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changes.Clear();
        _clearAll = true;
        _changeCount++;
        SaveUnlessBatched();
    }

    /// <summary>
    /// Makes the changes of <paramref name="changes"/> one write: they reach the disk together when it returns,
    /// so a kill at any moment leaves all of them or none. Reads inside see the changes made so far. If
    /// <paramref name="changes"/> throws, its changes are undone and nothing is written. Batches may nest; the
    /// outermost one writes, if anything inside changed.
    /// </summary>
    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);

        // Only the outermost batch runs while no other copy is in use.
        var start = _batchDepth == 0 ? _batchStart : new StoreSnapshot();
        start.Take(_values, _changes, _clearAll, _changeCount);
        _batchDepth++;
        try
        {
            changes();
        }
        catch
        {
            start.Restore(_values, _changes);
            _clearAll = start.ClearAll;
            _changeCount = start.ChangeCount;
            throw;
        }
        finally
        {
            _batchDepth--;
        }

        if (_changeCount != start.ChangeCount)
        {
            SaveUnlessBatched();
        }
    }

    /// <summary>
    /// Names every key the store keeps and the values a saved file may hold. Keys of the file that are not
    /// among them are reported once and dropped at the next write; values outside their range are bad values
    /// (the file is kept aside, the key reads as unset). Writing any other key is a mistake of the caller.
    /// </summary>
    public void UseKeys(IEnumerable<StoreKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.ToDictionary(k => k.Name, StringComparer.Ordinal);

        // Room for every key, so the first write or batch of one of them grows nothing.
        _values.EnsureCapacity(_keys.Count);
        _changes.EnsureCapacity(_keys.Count);
        _onDisk.EnsureCapacity(_keys.Count);
        _batchStart.Reserve(_keys.Count);
        foreach (var name in _keys.Keys)
        {
            _reader.Learn(name);
        }

        var unknown = _values.Keys.Where(k => !_keys.ContainsKey(k)).ToList();
        ReportUnknown(unknown);
        foreach (var key in unknown)
        {
            _values.Remove(key);
        }

        var bad = _values.Where(pair => !_keys[pair.Key].Allows(pair.Value)).Select(pair => pair.Key).ToList();
        if (bad.Count > 0)
        {
            foreach (var key in bad)
            {
                _values.Remove(key);
            }

            // Read again under the lock, which keeps the file aside and rewrites it without the bad values.
            ReadUnderLock();
        }
    }

    /// <summary>Writes pending changes now. A failure is logged and the changes stay pending.</summary>
    public void Save()
    {
        if (IsReadOnly)
        {
            return;
        }

        try
        {
            using (_file.AcquireLock())
            {
                var onDisk = _clearAll ? Emptied(_onDisk) : ReadDisk();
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

                _file.WriteAtomically(onDisk, BeforeReplace);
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

    private static Dictionary<string, int> Emptied(Dictionary<string, int> values)
    {
        values.Clear();
        return values;
    }

    private void SaveUnlessBatched()
    {
        if (_batchDepth == 0)
        {
            Save();
        }
    }

    private void ReadUnderLock()
    {
        StoreLock held = default;
        try
        {
            held = _file.AcquireLock();
        }
        catch (Exception exception) when (exception is UnauthorizedAccessException || (exception is IOException io && !StoreFile.IsHeldByOther(io)))
        {
            _readOnlyReason = OneLine(exception.Message);
            _log.Warning($"Saved data in {Folder} cannot be locked for writing ({_readOnlyReason}): progress is read but nothing this run does is saved.");
        }
        catch (IOException exception)
        {
            _log.Error($"Cannot read saved data from {FilePath}: {OneLine(exception.Message)}; starting from defaults.");
            return;
        }

        try
        {
            using (held)
            {
                _values.Clear();
                Merge(ReadDisk());

                // Changes not yet written stay what this run reads.
                foreach (var (key, value) in _changes)
                {
                    if (value is { } v)
                    {
                        _values[key] = v;
                    }
                    else
                    {
                        _values.Remove(key);
                    }
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot read saved data from {FilePath}: {OneLine(exception.Message)}; starting from defaults.");
        }
    }

    private void Merge(Dictionary<string, int> values)
    {
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    /// <summary>What the file holds now, in the kept dictionary (empty where it is missing or was kept aside).</summary>
    private Dictionary<string, int> ReadDisk()
    {
        var values = Emptied(_onDisk);
        var kind = _file.Look();
        if (kind == PathKind.Missing)
        {
            return values;
        }

        // A regular file needs none of the checks for what else may stand at the path.
        if (kind != PathKind.RegularFile)
        {
            if (!_file.Exists())
            {
                return values;
            }

            if (_file.IsBrokenLink())
            {
                MoveAside("it is a link to something that is not there");
                return values;
            }

            if (StoreFileKind.NotRegular(FilePath) is { } what)
            {
                MoveAside($"it is {what}, not a file");
                return values;
            }
        }

        var content = _file.ReadBounded(MaxFileBytes);
        if (content.Length > MaxFileBytes)
        {
            MoveAside($"it is larger than {MaxFileBytes / 1024} KiB");
            return values;
        }

        if (_reader.TryRead(content.Span, _keys, values))
        {
            return values;
        }

        values.Clear();
        try
        {
            var read = StoreDocument.Read(content, _keys);
            ReportUnknown(read.Unknown);
            if (read.Bad.Count > 0)
            {
                Salvage(read.Values, read.Bad);
            }

            foreach (var (key, value) in read.Values)
            {
                _reader.Learn(key);
                values[key] = value;
            }

            return values;
        }
        catch (JsonException exception)
        {
            MoveAside(OneLine(exception.Message));
            return values;
        }
    }

    private void ReportUnknown(List<string> unknown)
    {
        if (unknown.Count == 0 || _toldUnknown)
        {
            return;
        }

        _toldUnknown = true;
        var names = string.Join(", ", unknown.Take(5).Select(k => $"'{k}'"));
        var more = unknown.Count > 5 ? $" and {unknown.Count - 5} more" : string.Empty;
        var count = unknown.Count == 1 ? "a key" : $"{unknown.Count} keys";
        _log.Warning($"Saved data in {FilePath} has {count} this game does not use ({names}{more}); {(unknown.Count == 1 ? "it is" : "they are")} dropped at the next save.");
    }

    /// <summary>
    /// A readable file with some bad values: the file as it was is kept aside, the bad keys read as unset and
    /// every good value stays, so one damaged entry does not cost the rest.
    /// </summary>
    private void Salvage(Dictionary<string, int> good, List<string> bad)
    {
        var aside = _file.AsidePath();
        var keys = string.Join(", ", bad.Select(k => $"'{k}'"));
        const string what = "values that are not whole numbers or are out of range";
        if (IsReadOnly)
        {
            _log.Error($"Saved data in {FilePath} has {what} ({keys}); they read as unset.");
            return;
        }

        try
        {
            File.Copy(FilePath, aside);
            QuarantinedPath = aside;
            _file.WriteAtomically(good, BeforeReplace);
            _log.Error($"Saved data in {FilePath} has {what} ({keys}); kept a copy as {aside}, dropped those keys and kept the other {good.Count}.");
        }
        catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved data in {FilePath} has {what} ({keys}); they read as unset (a copy could not be kept: {OneLine(copyError.Message)}).");
        }
    }

    private void MoveAside(string why)
    {
        if (IsReadOnly)
        {
            _log.Error($"Saved data in {FilePath} cannot be used ({why}); started from defaults.");
            return;
        }

        var aside = _file.AsidePath();
        try
        {
            _file.MoveTo(aside);
            QuarantinedPath = aside;
            _log.Error($"Saved data in {FilePath} cannot be used ({why}); moved it to {aside} and started from defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved data in {FilePath} cannot be used ({why}) and cannot be moved aside ({OneLine(moveError.Message)}); started from defaults.");
        }
    }
}
