using System.Globalization;
using System.Text;
using System.Text.Json;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Analytics kept on this machine: every progression event is appended as one JSON line (status, name, time)
/// to analytics.jsonl in the data folder, and logged.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>UTF-8 without a byte-order mark, so that every line, the first too, is plain JSON to any reader.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Log _log;
    private bool _toldLost;

    public JsonLinesAnalytics(string dataDirectory, Log log)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    public string FilePath { get; }

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        _log.Info($"Analytics initialised, events go to {FilePath}");
    }

    public void SendProgressionEvent(ProgressionStatus status, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var line = FormatLine(status, name, DateTimeOffset.UtcNow);
        try
        {
            File.AppendAllText(FilePath, line + "\n", Utf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Delivery is the service's concern: a lost event is reported, never retried. A folder that refuses
            // one event refuses the rest (a read-only data folder), so the error is said once.
            if (_toldLost)
            {
                _log.Debug($"Analytics event {name} lost as well.");
                return;
            }

            _toldLost = true;
            _log.Error($"Analytics event {name} could not be written to {FilePath}: {exception.Message}; later events that cannot be written go to the debug log only.");
            return;
        }

        _log.Info($"Analytics event: {line}");
    }

    internal static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status."),
    };

    internal static string FormatLine(ProgressionStatus status, string name, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("status", StatusText(status));
            writer.WriteString("name", name);
            writer.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
