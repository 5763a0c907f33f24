using System.Globalization;

namespace Toytown.Desktop;

/// <summary>
/// The frame-time benchmark's figures (<c>--bench-frames</c>): after a warm-up, every frame's time, update and
/// draw CPU time and draw submissions, and the managed allocations and gen-0 collections over the measured
/// frames; printed as <c>name: value unit</c> lines.
/// </summary>
internal sealed class FrameBenchRecorder
{
    /// <summary>Frames left out at the start, while caches fill and the first batches are built.</summary>
    public const int WarmupFrames = 60;

    private readonly List<double> _frames = [];
    private readonly List<int> _submissions = [];
    private readonly List<double> _updates = [];
    private readonly List<double> _draws = [];
    private long _bytesAtStart;
    private int _collectionsAtStart;

    public FrameBenchRecorder(int measuredFrames) => MeasuredFrames = measuredFrames;

    public int MeasuredFrames { get; }

    /// <summary>Frames the window runs in all: the warm-up, then the measured ones.</summary>
    public int TotalFrames => WarmupFrames + MeasuredFrames;

    /// <summary>Records frame <paramref name="frame"/> (counted from 1) when it is past the warm-up.</summary>
    public void Add(int frame, double frameMs, double updateMs, double drawMs, int submissions)
    {
        if (frame <= WarmupFrames)
        {
            return;
        }

        if (_frames.Count == 0)
        {
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _collectionsAtStart = GC.CollectionCount(0);
        }

        _frames.Add(frameMs);
        _submissions.Add(submissions);
        _updates.Add(updateMs);
        _draws.Add(drawMs);
    }

    /// <summary>Prints the figures of the measured frames, with the window's size and what the scene held.</summary>
    public void Report(TextWriter output, (int Width, int Height) window, int renderers, (int Merged, int Batches) staticBatches)
    {
        var frames = _frames.ToArray();
        var submissions = _submissions.Select(s => (double)s).ToArray();
        Line(output, $"window: {window.Width}x{window.Height} px");
        Line(output, $"frames_measured: {frames.Length} frames");
        Line(output, $"frame_time_median: {FrameStats.Percentile(frames, 0.5):0.00} ms");
        Line(output, $"frame_time_p99: {FrameStats.Percentile(frames, 0.99):0.00} ms");
        Line(output, $"update_time_median: {FrameStats.Percentile([.. _updates], 0.5):0.00} ms");
        Line(output, $"draw_cpu_time_median: {FrameStats.Percentile([.. _draws], 0.5):0.00} ms");
        Line(output, $"draw_submissions_median: {FrameStats.Percentile(submissions, 0.5):0} per frame");
        Line(output, $"draw_submissions_max: {FrameStats.Percentile(submissions, 1.0):0} per frame");
        var measured = Math.Max(1, frames.Length - 1);
        Line(output, $"allocated_per_frame: {(GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)measured:0} bytes");
        Line(output, $"gen0_collections: {GC.CollectionCount(0) - _collectionsAtStart} collections");
        Line(output, $"renderers: {renderers} renderers");
        Line(output, $"merged_static: {staticBatches.Merged} renderers in {staticBatches.Batches} batches");
    }

    private static void Line(TextWriter output, FormattableString line) => output.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
