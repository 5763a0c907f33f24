using System.Globalization;

namespace Toytown.Desktop;

/// <summary>
/// The frame-time benchmark's figures (<c>--bench-frames</c>): after a warm-up, every frame's time, update,
/// draw and present CPU time (the draw split by <see cref="DrawPhase"/>), draw submissions and mesh triangles,
/// and the managed allocations and gen-0 collections over the measured frames; printed as
/// <c>name: value unit</c> lines. The slowest hundredth of the frames is then printed frame by frame, split the
/// same way and with the still batches rebuilt and label pictures drawn in it: where the 99th percentile goes.
/// </summary>
internal sealed class FrameBenchRecorder
{
    /// <summary>Frames left out at the start, while caches fill and the first batches are built.</summary>
    public const int WarmupFrames = 60;

    /// <summary>An adapting render scale must have stood this long before the measured frames begin.</summary>
    public const int SettledFrames = 3 * RenderScaleGovernor.WindowFrames;

    /// <summary>The warm-up ends here even if the adapting scale is still moving (the report says how often it moved).</summary>
    public const int LongestWarmupFrames = 3600;

    private static readonly DrawPhase[] Phases = Enum.GetValues<DrawPhase>();

    // Sized for every measured frame up front, so that recording allocates nothing while it measures.
    private readonly double[] _frames;
    private readonly double[] _updates;
    private readonly double[] _draws;
    private readonly double[] _presents;
    private readonly double[] _submissions;
    private readonly double[] _triangles;
    private readonly double[] _instances;
    private readonly double[] _scales;
    private readonly double[][] _phases;
    private readonly double[][] _phaseTriangles;
    private readonly int[] _rebuilds;
    private readonly int[] _labelPictures;
    private int _count;
    private Sample _previous;
    private long _bytesAtStart;
    private int _collectionsAtStart;

    public FrameBenchRecorder(int measuredFrames)
    {
        MeasuredFrames = measuredFrames;
        _frames = new double[measuredFrames];
        _updates = new double[measuredFrames];
        _draws = new double[measuredFrames];
        _presents = new double[measuredFrames];
        _submissions = new double[measuredFrames];
        _triangles = new double[measuredFrames];
        _instances = new double[measuredFrames];
        _scales = new double[measuredFrames];
        _phases = [.. Phases.Select(_ => new double[measuredFrames])];
        _phaseTriangles = [.. Phases.Select(_ => new double[measuredFrames])];
        _rebuilds = new int[measuredFrames];
        _labelPictures = new int[measuredFrames];
    }

    public int MeasuredFrames { get; }

    /// <summary>Frames of warm-up before the first measured one.</summary>
    public int WarmedUpAfter { get; private set; }

    /// <summary>True once every measured frame is in.</summary>
    public bool IsComplete => _count == MeasuredFrames;

    /// <summary>
    /// Records frame <paramref name="frame"/> (counted from 1) when it is past the warm-up: the first
    /// <see cref="WarmupFrames"/>, and for an adapting render scale until it has stood <see cref="SettledFrames"/>.
    /// </summary>
    public void Add(int frame, in Sample sample, DrawCounter counter)
    {
        if (IsComplete)
        {
            return;
        }

        var previous = _previous;
        _previous = sample;
        if (_count == 0)
        {
            var settled = sample.FramesAtScale >= SettledFrames || frame > LongestWarmupFrames;
            if (frame <= WarmupFrames || !settled)
            {
                return;
            }

            WarmedUpAfter = frame - 1;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _collectionsAtStart = GC.CollectionCount(0);
        }

        _frames[_count] = sample.FrameMs;
        _updates[_count] = sample.UpdateMs;
        _draws[_count] = sample.DrawMs;
        _presents[_count] = sample.PresentMs;
        _submissions[_count] = counter.Submissions;
        _triangles[_count] = counter.Triangles;
        _instances[_count] = counter.Instances;
        _scales[_count] = sample.Scale;
        _rebuilds[_count] = sample.Rebuilds - previous.Rebuilds;
        _labelPictures[_count] = sample.LabelPictures - previous.LabelPictures;
        for (var p = 0; p < Phases.Length; p++)
        {
            _phases[p][_count] = counter.PhaseMs(Phases[p]);
            _phaseTriangles[p][_count] = counter.PhaseTriangles(Phases[p]);
        }

        _count++;
    }

    /// <summary>Prints the figures of the measured frames, with the window's size and what the scene held.</summary>
    public void Report(TextWriter output, (int Width, int Height) window, int renderers, (int Merged, int Batches) staticBatches)
    {
        // Allocation first, before the report itself allocates.
        var measured = Math.Max(1, _count - 1);
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)measured;
        var collections = GC.CollectionCount(0) - _collectionsAtStart;
        Line(output, $"window: {window.Width}x{window.Height} px");
        Line(output, $"frames_measured: {_count} frames");
        Line(output, $"warmup_frames: {WarmedUpAfter} frames");
        Line(output, $"render_scale_median: {Median(_scales):0.###} x");
        Line(output, $"render_scale_final: {(_count > 0 ? _scales[_count - 1] : 0):0.###} x");
        Line(output, $"render_scale_changes: {Changes(_scales[.._count])} changes");
        Line(output, $"frame_time_median: {Median(_frames):0.00} ms");
        Line(output, $"frame_time_p99: {Percentile(_frames, 0.99):0.00} ms");
        Line(output, $"update_time_median: {Median(_updates):0.00} ms");
        Line(output, $"draw_cpu_time_median: {Median(_draws):0.00} ms");
        Line(output, $"draw_cpu_time_p99: {Percentile(_draws, 0.99):0.00} ms");
        for (var p = 0; p < Phases.Length; p++)
        {
            Line(output, $"draw_{Phases[p].ToString().ToLowerInvariant()}_median: {Median(_phases[p]):0.00} ms");
        }

        Line(output, $"present_time_median: {Median(_presents):0.00} ms");
        Line(output, $"triangles_median: {Median(_triangles):0} per frame");
        foreach (var phase in (DrawPhase[])[DrawPhase.Static, DrawPhase.Moving, DrawPhase.Shadows])
        {
            Line(output, $"triangles_{phase.ToString().ToLowerInvariant()}_median: {Median(_phaseTriangles[(int)phase]):0} per frame");
        }
        Line(output, $"mesh_instances_median: {Median(_instances):0} per frame");
        Line(output, $"draw_submissions_median: {Median(_submissions):0} per frame");
        Line(output, $"draw_submissions_max: {Percentile(_submissions, 1.0):0} per frame");
        Line(output, $"allocated_per_frame: {bytesPerFrame:0} bytes");
        Line(output, $"gen0_collections: {collections} collections");
        Line(output, $"renderers: {renderers} renderers");
        Line(output, $"merged_static: {staticBatches.Merged} renderers in {staticBatches.Batches} batches");
        Line(output, $"batch_rebuilds: {_rebuilds.Take(_count).Sum()} rebuilds");
        Line(output, $"label_pictures: {_labelPictures.Take(_count).Sum()} pictures");
        ReportSlowest(output);
    }

    /// <summary>The slowest hundredth of the measured frames (at least one), slowest first, each split into its parts.</summary>
    private void ReportSlowest(TextWriter output)
    {
        var order = Enumerable.Range(0, _count).OrderByDescending(i => _frames[i]).Take(Math.Max(1, _count / 100)).ToList();
        for (var rank = 0; rank < order.Count; rank++)
        {
            var i = order[rank];
            var parts = new List<string> { FormattableString.Invariant($"update {_updates[i]:0.00}") };
            for (var p = 0; p < Phases.Length; p++)
            {
                if (_phases[p][i] >= 0.005)
                {
                    parts.Add(FormattableString.Invariant($"{Phases[p].ToString().ToLowerInvariant()} {_phases[p][i]:0.00}"));
                }
            }

            parts.Add(FormattableString.Invariant($"present {_presents[i]:0.00}"));
            var events = FormattableString.Invariant($"{_rebuilds[i]} batch rebuilds, {_labelPictures[i]} label pictures");
            Line(output, $"slowest_frame_{rank + 1}: {_frames[i]:0.00} ms ({string.Join(", ", parts)}; {events})");
        }
    }

    private double Median(double[] values) => Percentile(values, 0.5);

    private static int Changes(ReadOnlySpan<double> values)
    {
        var changes = 0;
        for (var i = 1; i < values.Length; i++)
        {
            changes += values[i] != values[i - 1] ? 1 : 0;
        }

        return changes;
    }

    private double Percentile(double[] values, double fraction) => FrameStats.Percentile(values[.._count], fraction);

    private static void Line(TextWriter output, FormattableString line) => output.WriteLine(line.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// One frame's times (the whole frame, the engine's update, the drawing up to the present, and the present),
    /// the render scale it was drawn at and how many frames that scale had stood, and the still batches rebuilt
    /// and label pictures drawn since the run began.
    /// </summary>
    public readonly record struct Sample(double FrameMs, double UpdateMs, double DrawMs, double PresentMs, float Scale, int FramesAtScale, int Rebuilds, int LabelPictures);
}
