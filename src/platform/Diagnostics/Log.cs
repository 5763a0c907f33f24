using System.Globalization;

namespace Toytown.Platform;

/// <summary>
/// The engine log: info, warning and error lines to standard error and to a log file. Text is written as
/// given, rich-text colour tags included. Recent lines are kept in memory for tests and overlays. Each run
/// starts a fresh log file and the files of the last <see cref="DefaultKeptFiles"/> runs are kept beside it as
/// <c>&lt;name&gt;.1</c> (the latest) and on; a file that grows past its size cap is moved along the same way
/// and the run goes on in a fresh one, so the log never fills the disk.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Earlier log files kept beside the current one.</summary>
    public const int DefaultKeptFiles = 3;

    /// <summary>Size at which a log file is moved along and a fresh one begun.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    private readonly bool _toStandardError;
    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();
    private readonly int _keptFiles;
    private readonly long _maxFileBytes;
    private StreamWriter? _file;
    private long _fileBytes;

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

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var line in _recent)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < Level || level == LogLevel.None)
        {
            return;
        }

        lock (_gate)
        {
            _recent.Enqueue(message);
            while (_recent.Count > RecentCapacity)
            {
                _recent.Dequeue();
            }

            // The stamped line is made only for an output that takes it.
            if (_toStandardError || _file is not null)
            {
                var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Tag(level)} {message}";
                if (_toStandardError)
                {
                    Console.Error.WriteLine(line);
                }

                WriteToFile(line);
            }
        }

        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }

    private void WriteToFile(string line)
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
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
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
