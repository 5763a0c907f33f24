using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// The files behind a <see cref="PersistentStore"/>: the data file, its lock file and the temporary file a
/// write goes through, and the moves and copies that keep a bad file aside.
/// </summary>
internal sealed class StoreFile(string path)
{
    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    private byte[]? _folderPath;

    // Every write reads the file again first, into this buffer, and writes the new text through the JSON writer
    // into the other: both are kept and grown as the file needs, with the list the keys are sorted in.
    private readonly ArrayBufferWriter<byte> _text = new(1024);
    private readonly List<string> _sortedKeys = [];
    private byte[] _readBuffer = new byte[4096];
    private Utf8JsonWriter? _writer;

    public string Path { get; } = path;

    public string Folder { get; } = System.IO.Path.GetDirectoryName(path)!;

    private string LockPath { get; } = path + ".lock";

    private string TemporaryPath { get; } = path + ".tmp";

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
    /// killed game never leaves the store locked.
    /// </summary>
    public FileStream AcquireLock()
    {
        var deadline = DateTime.UtcNow + LockTimeout;
        var pause = 1;
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException exception) when (DateTime.UtcNow < deadline && IsHeldByOther(exception))
            {
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 20);
            }
        }
    }

    /// <summary>
    /// Reads at most one byte past <paramref name="limit"/>, so a huge or endless file costs no more than that. The
    /// bytes stand in a buffer the next read reuses: use them before reading again.
    /// </summary>
    public ReadOnlyMemory<byte> ReadBounded(int limit)
    {
        // Unbuffered: the bytes go straight into the kept buffer.
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var length = 0;
        while (length <= limit)
        {
            if (length == _readBuffer.Length)
            {
                Array.Resize(ref _readBuffer, (int)Math.Min(_readBuffer.Length * 2L, limit + 1L));
            }

            var read = stream.Read(_readBuffer, length, (int)Math.Min(_readBuffer.Length, limit + 1L) - length);
            if (read == 0)
            {
                break;
            }

            length += read;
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
        // Indented, one key a line in ordinal order.
        _sortedKeys.Clear();
        _sortedKeys.AddRange(values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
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
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(_text.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }

        beforeReplace?.Invoke(Path);
        File.Move(TemporaryPath, Path, overwrite: true);
        DiskSync.FlushFolder(Folder, _folderPath ??= DiskSync.PathBytes(Folder));
    }
}
