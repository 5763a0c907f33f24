using System.Globalization;

namespace Toytown.Platform;

/// <summary>
/// The engine log: info, warning and error lines to standard error and to a log file. Text is written as
/// given, rich-text colour tags included. Recent lines are kept in memory for tests and overlays.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly bool _toStandardError;
    private readonly StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();

    public Log(LogLevel level = LogLevel.Info, bool toStandardError = true, string? filePath = null)
    {
        Level = level;
        _toStandardError = toStandardError;
        FilePath = filePath;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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

            var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Tag(level)} {message}";
            if (_toStandardError)
            {
                Console.Error.WriteLine(line);
            }

            _file?.WriteLine(line);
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

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        _ => "[error]",
    };
}
