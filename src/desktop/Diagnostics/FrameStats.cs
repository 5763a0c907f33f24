/*
 * Keeps the latest samples in four parallel ring buffers that share one write position, so the
 * same index in each array belongs to the same frame. Add overwrites the oldest sample once the
 * buffers are full. The means read the filled slots in any order, while Frames and Submissions
 * return copies ordered oldest first, ready for Percentile.
 */
namespace Toytown.Desktop;

/// <summary>Recent frame timings (frame, update, draw) and draw submissions, for the F3 overlay and the benchmark.</summary>
public sealed class FrameStats
{
    private readonly double[] _frame;
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly int[] _submissions;
    private int _next;

    public FrameStats(int capacity = 240)
    {
        _frame = new double[capacity];
        _update = new double[capacity];
        _draw = new double[capacity];
        _submissions = new int[capacity];
    }

    public int Count { get; private set; }

    public void Add(double frameMs, double updateMs, double drawMs, int submissions)
    {
        _frame[_next] = frameMs;
        _update[_next] = updateMs;
        _draw[_next] = drawMs;
        _submissions[_next] = submissions;
        _next = (_next + 1) % _frame.Length;
        // Stops growing at the capacity; until then the filled slots are exactly 0 to Count - 1,
        // which Mean relies on.
        Count = Math.Min(Count + 1, _frame.Length);
    }

    public double MeanFrame => Mean(_frame);

    public double MeanUpdate => Mean(_update);

    public double MeanDraw => Mean(_draw);

    /// <summary>
    /// Adding the length keeps the index from going negative when _next has wrapped to 0: with 240
    /// slots that reads slot 239.
    /// </summary>
    public int LastSubmissions => Count == 0 ? 0 : _submissions[(_next - 1 + _submissions.Length) % _submissions.Length];

    public double[] Frames() => Take(_frame);

    public double[] Submissions() => Take(_submissions.Select(s => (double)s).ToArray());

    /// <summary>The value below which <paramref name="fraction"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] samples, double fraction)
    {
        if (samples.Length == 0)
        {
            return double.NaN;
        }

        // Sorting a copy leaves the caller's samples in frame order.
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // For 10 samples and 0.95, the ceiling of 9.5 gives index 9, the largest; fraction 0 gives
        // -1, which the clamp lifts to 0.
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private double Mean(double[] values)
    {
        if (Count == 0)
        {
            return 0;
        }

        double sum = 0;
        for (var i = 0; i < Count; i++)
        {
            sum += values[i];
        }

        return sum / Count;
    }

    private double[] Take(double[] values)
    {
        var result = new double[Count];
        // Once full, _next points at the oldest sample: after four adds to three slots it is 1,
        // and the slots are read 1, 2, 0.
        var start = Count < values.Length ? 0 : _next;
        for (var i = 0; i < Count; i++)
        {
            result[i] = values[(start + i) % values.Length];
        }

        return result;
    }
}
