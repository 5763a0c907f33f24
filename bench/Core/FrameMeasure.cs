/*
 * Warms a host up, steps it on the calling thread and averages the totals, so a single slow frame
 * is not visible in the result.
 */
using System.Diagnostics;
using System.Globalization;

namespace Toytown.Bench;

/// <summary>Steps a host for a number of frames after a warm-up and reports time and managed allocation per frame.</summary>
internal static class FrameMeasure
{
    public static (double MillisecondsPerFrame, double BytesPerFrame) Run(HeadlessHost host, int warmupFrames, int frames)
    {
        host.RunFrames(warmupFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects whose finalizers have only just run.
        GC.Collect();

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Needs at least one frame; 48,000 bytes over 1,000 frames gives 48 bytes per frame.
        return (elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
