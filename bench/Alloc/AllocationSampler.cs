using System.Diagnostics.Tracing;

namespace Toytown.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by the type of the
/// object that crossed the mark: over enough frames the counts show which types the frames allocate, in proportion
/// to their bytes.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly List<(DateTime At, string Type)> _ticks = [];
    private readonly List<(DateTime From, DateTime To)> _windows = [];
    private readonly Lock _gate = new();
    private DateTime _openedAt;

    /// <summary>Starts a stretch whose ticks count; the ticks arrive late, on the runtime's thread, so they are sorted by their time stamps.</summary>
    public void Open() => _openedAt = DateTime.UtcNow;

    public void Close() => _windows.Add((_openedAt, DateTime.UtcNow));

    /// <summary>Ticks by type within the stretches since the last <see cref="Clear"/>, most first.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Counts()
    {
        Thread.Sleep(1500);
        lock (_gate)
        {
            return [.. _ticks.Where(tick => _windows.Any(w => tick.At >= w.From && tick.At <= w.To))
                .GroupBy(tick => tick.Type, StringComparer.Ordinal)
                .Select(group => new KeyValuePair<string, int>(group.Key, group.Count()))
                .OrderByDescending(pair => pair.Value)];
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _ticks.Clear();
            _windows.Clear();
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null)
        {
            return;
        }

        var index = eventData.PayloadNames.IndexOf("TypeName");
        var type = index >= 0 && eventData.Payload?[index] is string t ? t : "?";
        lock (_gate)
        {
            _ticks.Add((eventData.TimeStamp.ToUniversalTime(), type));
        }
    }
}
