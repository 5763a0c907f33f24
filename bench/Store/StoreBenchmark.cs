using System.Diagnostics;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// Store writes as a round makes them, on the game's keys in a throw-away folder: a single key changed, and the
/// totals a won round adds to, each first copied into its last-level key (a batch of eight keys). Prints the managed bytes each write allocates on the
/// calling thread and its median and 99th-percentile time (the time is mostly the two flushes to disk).
/// </summary>
internal static class StoreBenchmark
{
    private const int Warmup = 20;
    private const int Writes = 200;

    public static int Run(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var log = new Log(LogLevel.Warning, toStandardError: true);
            var store = new PersistentStore(Path.Combine(folder, "store.json"), log);
            store.UseKeys(PrefKeys.StoredKeys);
            var currency = 0;
            Measure("store.set_int", () => store.SetInt(PrefKeys.CURRENCY, ++currency));
            Action win = () =>
            {
                foreach (var (total, last) in Totals)
                {
                    store.SetInt(last, store.GetInt(total));
                    store.SetInt(total, store.GetInt(total) + 1);
                }
            };
            Measure("store.batch", () => store.Batch(win));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return 0;
    }

    private static readonly (string Total, string Last)[] Totals =
    [
        (PrefKeys.CURRENCY, PrefKeys.LAST_LEVEL_CURRENCY),
        (PrefKeys.BUILDING_COUNT, PrefKeys.LAST_LEVEL_BUILDING_COUNT),
        (PrefKeys.PEOPLE_COUNT, PrefKeys.LAST_LEVEL_PEOPLE_COUNT),
        (PrefKeys.VEHICLE_COUNT, PrefKeys.LAST_LEVEL_VEHICLE_COUNT),
    ];

    private static void Measure(string name, Action write)
    {
        for (var i = 0; i < Warmup; i++)
        {
            write();
        }

        var times = new double[Writes];
        var bytes = 0L;
        for (var i = 0; i < Writes; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            write();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(times);
        FrameMeasure.Print($"{name}_allocated", (double)bytes / Writes, "bytes/write");
        FrameMeasure.Print($"{name}_median", times[Writes / 2], "us");
        FrameMeasure.Print($"{name}_p99", times[Writes * 99 / 100], "us");
    }
}
