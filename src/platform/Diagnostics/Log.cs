using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Toytown.Platform;

/// <summary>
/// The engine log: info, warning and error lines to standard error and to a log file. Text is written as
/// given, rich-text colour tags included. Recent lines are kept in memory for tests and overlays. Each run
/// starts a fresh log file and the files of the last <see cref="DefaultKeptFiles"/> runs are kept beside it as
/// <c>&lt;name&gt;.1</c> (the latest) and on; a file that grows past its size cap is moved along the same way
/// and the run goes on in a fresh one, so the log never fills the disk.
/// <para>
/// An interpolated line (<c>Info($"...")</c>) is formatted into a buffer its thread keeps, copied into the store
/// of recent lines and stamped for the outputs in another kept buffer: once these have grown to the lines a run
/// writes, a line allocates nothing, unless someone listens to <see cref="LineWritten"/>, whose message is a string.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Earlier log files kept beside the current one.</summary>
    public const int DefaultKeptFiles = 3;

    /// <summary>Size at which a log file is moved along and a fresh one begun.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    private const string StampFormat = "HH:mm:ss.fff";

    // Room for the time as the stamp's format writes it (12 chars).
    private const int StampRoom = 16;

    private readonly bool _toStandardError;
    private readonly RecentLines _recent = new();
    private readonly object _gate = new();
    private readonly int _keptFiles;
    private readonly long _maxFileBytes;
    private StreamWriter? _file;
    private long _fileBytes;
    private char[] _stamped = new char[256];

    public Log(LogLevel level = LogLevel.Info, bool toStandardError = true, string? filePath = null, int keptFiles = DefaultKeptFiles, long maxFileBytes = DefaultMaxFileBytes)
    {
        Level = level;
        _toStandardError = toStandardError;
        _keptFiles = Math.Max(keptFiles, 0);
        _maxFileBytes = Math.Max(maxFileBytes, 1024);
        FilePath = filePath;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                _file = StartFile(filePath);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Console.Error.WriteLine($"warning: cannot open log file {filePath}: {exception.Message}");
            }
        }
    }

    public LogLevel Level { get; set; }

    public string? FilePath { get; }

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Raised for every line written (after the level filter): level and message.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public IReadOnlyCollection<string> Recent
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Debug([InterpolatedStringHandlerArgument("")] ref LogLineHandler<LogLineLevels.Debug> line) => Write(LogLevel.Debug, ref line);

    public void Info([InterpolatedStringHandlerArgument("")] ref LogLineHandler<LogLineLevels.Info> line) => Write(LogLevel.Info, ref line);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLineHandler<LogLineLevels.Warning> line) => Write(LogLevel.Warning, ref line);

    public void Error([InterpolatedStringHandlerArgument("")] ref LogLineHandler<LogLineLevels.Error> line) => Write(LogLevel.Error, ref line);

    public bool Contains(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            for (var i = 0; i < _recent.Count; i++)
            {
                if (_recent[i].Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Write(LogLevel level, string message) => Write(level, message, message);

    /// <summary>Writes a line from a span, which the log copies: the caller may reuse it at once.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message, null);

    /// <summary>Whether a line of <paramref name="level"/> is written at the log's level now.</summary>
    internal bool Writes(LogLevel level) => level >= Level && level != LogLevel.None;

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }

    private void Write<TLevel>(LogLevel level, ref LogLineHandler<TLevel> line)
        where TLevel : struct, ILogLineLevel
    {
        if (!line.Enabled)
        {
            return;
        }

        try
        {
            Write(level, line.Text, null);
        }
        finally
        {
            line.Release();
        }
    }

    // The message comes as a string too when the caller gave one: listeners are handed that string as it is.
    private void Write(LogLevel level, ReadOnlySpan<char> message, string? text)
    {
        if (!Writes(level))
        {
            return;
        }

        lock (_gate)
        {
            _recent.Add(message, RecentCapacity);

            // The stamped line is made only for an output that takes it.
            if (_toStandardError || _file is not null)
            {
                var line = Stamp(level, message);
                if (_toStandardError)
                {
                    Console.Error.WriteLine(line);
                }

                WriteToFile(line);
            }
        }

        if (LineWritten is { } listeners)
        {
            listeners(level, text ?? message.ToString());
        }
    }

    /// <summary>The time, the level's tag and the message, in a buffer kept for it (under the lock).</summary>
    private ReadOnlySpan<char> Stamp(LogLevel level, ReadOnlySpan<char> message)
    {
        var tag = Tag(level);
        var length = StampRoom + 1 + tag.Length + 1 + message.Length;
        if (_stamped.Length < length)
        {
            _stamped = new char[Math.Max(_stamped.Length * 2, length)];
        }

        var line = _stamped.AsSpan();
        DateTime.Now.TryFormat(line, out var at, StampFormat, CultureInfo.InvariantCulture);
        line[at++] = ' ';
        tag.CopyTo(line[at..]);
        at += tag.Length;
        line[at++] = ' ';
        message.CopyTo(line[at..]);
        return line[..(at + message.Length)];
    }

    private void WriteToFile(ReadOnlySpan<char> line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            if (_fileBytes > _maxFileBytes)
            {
                _file.WriteLine($"(log continues in a fresh {Path.GetFileName(FilePath)})");
                _file.Dispose();
                _file = StartFile(FilePath!);
            }

            _file.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A disk that fills up or goes away costs the file, never the game; standard error still has the lines.
            _file = null;
            Console.Error.WriteLine($"warning: log file {FilePath} no longer written: {exception.Message}");
        }
    }

    /// <summary>Moves the earlier files one place along (the oldest drops off) and opens a fresh file.</summary>
    private StreamWriter StartFile(string path)
    {
        try
        {
            if (_keptFiles == 0)
            {
                File.Delete(path);
            }
            else if (File.Exists(path))
            {
                for (var n = _keptFiles - 1; n >= 1; n--)
                {
                    if (File.Exists($"{path}.{n}"))
                    {
                        File.Move($"{path}.{n}", $"{path}.{n + 1}", overwrite: true);
                    }
                }

                File.Move(path, $"{path}.1", overwrite: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Another running game may hold the files; this run then adds to the file as it stands.
            Console.Error.WriteLine($"warning: cannot move the earlier log files along: {exception.Message}");
        }

        _fileBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        _ => "[error]",
    };
}
