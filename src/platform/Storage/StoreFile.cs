using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// The files behind a <see cref="PersistentStore"/>: the data file, its lock file and the temporary file a
/// write goes through, and the moves and copies that keep a bad file aside. Where <see cref="UnixFile"/> is
/// available, the lock, the read, the write and the rename go through it on kept names and buffers; where one of
/// its calls fails, the managed call does the step again and reports what is wrong.
/// </summary>
internal sealed class StoreFile(string path)
{
    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    private byte[]? _folderPath;
    private byte[]? _pathName;
    private byte[]? _lockName;
    private byte[]? _temporaryName;
    private byte[]? _status;

    // Every write reads the file again first, into this buffer, and writes the new text through the JSON writer
    // into the other: both are kept and grown as the file needs, with the list the keys are sorted in.
    // Room for a few dozen keys from the start, so a write that brings a new key grows neither.
    private readonly ArrayBufferWriter<byte> _text = new(4096);
    private readonly List<string> _sortedKeys = new(64);
    private byte[] _readBuffer = new byte[4096];
    private Utf8JsonWriter? _writer;

    public string Path { get; } = path;

    public string Folder { get; } = System.IO.Path.GetDirectoryName(path)!;

    private string LockPath { get; } = path + ".lock";

    private string TemporaryPath { get; } = path + ".tmp";

    /// <summary>
    /// Nothing or a regular file at the path, as one call tells; <see cref="PathKind.Other"/> leaves it to
    /// <see cref="Exists"/>, <see cref="IsBrokenLink"/> and <see cref="StoreFileKind"/>.
    /// </summary>
    public PathKind Look() =>
        UnixFile.Available ? UnixFile.Look(_pathName ??= UnixFile.Name(Path), _status ??= new byte[UnixFile.StatusSize]) : PathKind.Other;

    /// <summary>Anything stands at the path: a file, a folder, a link (even a dangling one).</summary>
    public bool Exists() => File.Exists(Path) || Directory.Exists(Path) || new FileInfo(Path).LinkTarget is not null;

    /// <summary>A link that leads nowhere: to a missing file, or round in a loop.</summary>
    public bool IsBrokenLink()
    {
        var link = new FileInfo(Path);
        if (link.LinkTarget is null)
        {
            return false;
        }

        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true) is not { } target
                || !(File.Exists(target.FullName) || Directory.Exists(target.FullName));
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>
    /// Another game holding the lock shows as a sharing or lock violation (errno EWOULDBLOCK on Linux and macOS);
    /// anything else means the lock cannot be made at all.
    /// </summary>
    public static bool IsHeldByOther(IOException exception) =>
        exception.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// Takes the exclusive lock, waiting a little while another game holds it. FileShare.None takes a lock that
    /// other processes (and other stores in this one) respect; the system drops it when a process dies, so a
    /// killed game never leaves the store locked. The descriptor the store locks itself takes the same lock.
    /// </summary>
    public StoreLock AcquireLock()
    {
        var deadline = DateTime.UtcNow + LockTimeout;
        var pause = 1;
        while (DateTime.UtcNow < deadline)
        {
            if (TryLock(out var held))
            {
                return held;
            }

            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 20);
        }

        // Still held: the managed open says so.
        return new StoreLock(OpenLockStream());
    }

    /// <summary>
    /// Reads at most one byte past <paramref name="limit"/>, so a huge or endless file costs no more than that. The
    /// bytes stand in a buffer the next read reuses: use them before reading again.
    /// </summary>
    public ReadOnlyMemory<byte> ReadBounded(int limit)
    {
        if (UnixFile.Available && TryReadBounded(limit, out var read))
        {
            return _readBuffer.AsMemory(0, read);
        }

        // Unbuffered: the bytes go straight into the kept buffer.
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var length = 0;
        while (length <= limit)
        {
            var room = RoomBefore(limit, length);
            var count = stream.Read(_readBuffer, length, room);
            if (count == 0)
            {
                break;
            }

            length += count;
        }

        return _readBuffer.AsMemory(0, length);
    }

    /// <summary>A fresh name beside the file for keeping a bad one: <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c>.</summary>
    public string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{stamp}-{n}";
        }

        return aside;
    }

    /// <summary>Moves whatever stands at the path (a link itself, not what it names) to <paramref name="aside"/>.</summary>
    public void MoveTo(string aside)
    {
        if (Directory.Exists(Path) && new FileInfo(Path).LinkTarget is null)
        {
            Directory.Move(Path, aside);
        }
        else
        {
            File.Move(Path, aside);
        }
    }

    /// <summary>Writes through the temporary file: flushed to disk, renamed over the file, the folder flushed.</summary>
    public void WriteAtomically(Dictionary<string, int> values, Action<string>? beforeReplace)
    {
        // Indented, one key a line in ordinal order; the same keys as last time are in order already. Other keys are
        // put in order one by one (a list's sort makes a delegate of its comparer).
        if (!HoldsSameKeys(values))
        {
            _sortedKeys.Clear();
            foreach (var key in values.Keys)
            {
                _sortedKeys.Insert(SortedPlace(key), key);
            }
        }

        _text.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        writer.Reset(_text);
        writer.WriteStartObject();
        foreach (var key in _sortedKeys)
        {
            writer.WriteNumber(key, values[key]);
        }

        writer.WriteEndObject();
        writer.Flush();
        if (!UnixFile.Available || !TryWriteTemporary(_text.WrittenSpan))
        {
            using var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(_text.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }

        beforeReplace?.Invoke(Path);
        if (!UnixFile.Available || !UnixFile.Rename(_temporaryName ??= UnixFile.Name(TemporaryPath), _pathName ??= UnixFile.Name(Path)))
        {
            File.Move(TemporaryPath, Path, overwrite: true);
        }

        DiskSync.FlushFolder(Folder, _folderPath ??= UnixFile.Name(Folder));
    }

    /// <summary>Where <paramref name="key"/> goes among the sorted keys: after every key ordinally before it.</summary>
    private int SortedPlace(string key)
    {
        int low = 0, high = _sortedKeys.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (string.CompareOrdinal(_sortedKeys[middle], key) < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private bool HoldsSameKeys(Dictionary<string, int> values)
    {
        if (_sortedKeys.Count != values.Count)
        {
            return false;
        }

        // The sorted keys are distinct, so as many of them all in the values are all of the values' keys.
        foreach (var key in _sortedKeys)
        {
            if (!values.ContainsKey(key))
            {
                return false;
            }
        }

        return true;
    }

    private FileStream OpenLockStream() => new(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>One try at the lock: false while another holds it. A lock file that cannot be opened throws, as the managed open says why.</summary>
    private bool TryLock(out StoreLock held)
    {
        held = default;
        if (UnixFile.Available)
        {
            var descriptor = UnixFile.Open(_lockName ??= UnixFile.Name(LockPath), UnixFile.ReadWrite | UnixFile.Create | UnixFile.CloseOnExec);
            if (descriptor >= 0)
            {
                var state = UnixFile.Lock(descriptor, exclusive: true);
                if (state == UnixLock.HeldByOther)
                {
                    UnixFile.Close(descriptor, state);
                    return false;
                }

                held = new StoreLock(descriptor, state);
                return true;
            }
        }

        try
        {
            held = new StoreLock(OpenLockStream());
            return true;
        }
        catch (IOException exception) when (IsHeldByOther(exception))
        {
            return false;
        }
    }

    /// <summary>How many bytes the buffer takes at <paramref name="length"/>, grown first where it is full.</summary>
    private int RoomBefore(int limit, int length)
    {
        if (length == _readBuffer.Length)
        {
            Array.Resize(ref _readBuffer, (int)Math.Min(_readBuffer.Length * 2L, limit + 1L));
        }

        return (int)Math.Min(_readBuffer.Length, limit + 1L) - length;
    }

    private bool TryReadBounded(int limit, out int length)
    {
        length = 0;
        var descriptor = UnixFile.Open(_pathName ??= UnixFile.Name(Path), UnixFile.ReadOnly | UnixFile.CloseOnExec);
        if (descriptor < 0)
        {
            return false;
        }

        var state = UnixFile.Lock(descriptor, exclusive: false);
        try
        {
            if (state == UnixLock.HeldByOther)
            {
                return false;
            }

            while (length <= limit)
            {
                var room = RoomBefore(limit, length);
                var count = UnixFile.ReadAt(descriptor, _readBuffer.AsSpan(length, room), length);
                if (count < 0)
                {
                    return false;
                }

                if (count == 0)
                {
                    break;
                }

                length += (int)count;
            }

            return true;
        }
        finally
        {
            UnixFile.Close(descriptor, state);
        }
    }

    private bool TryWriteTemporary(ReadOnlySpan<byte> text)
    {
        var descriptor = UnixFile.Open(_temporaryName ??= UnixFile.Name(TemporaryPath), UnixFile.WriteOnly | UnixFile.Create | UnixFile.CloseOnExec);
        if (descriptor < 0)
        {
            return false;
        }

        var state = UnixFile.Lock(descriptor, exclusive: true);
        try
        {
            return state != UnixLock.HeldByOther && UnixFile.Truncate(descriptor) && UnixFile.WriteAll(descriptor, text) && UnixFile.Flush(descriptor);
        }
        finally
        {
            UnixFile.Close(descriptor, state);
        }
    }
}
