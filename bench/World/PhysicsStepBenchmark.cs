using System.Diagnostics;

namespace Toytown.Bench;

/// <summary>
/// Physics step cost at 1,000, 4,000 and 16,000 colliders, of which one in ten moves every frame (see
/// <see cref="PhysicsBenchWorld"/>). The three worlds are measured in interleaved rounds so that a burst of
/// load on the machine hits all sizes alike; the step figure is the median of the quietest round, the 99th
/// percentile is over every measured frame.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const int Rounds = 8;
    private const int FramesPerRound = 100;
    private const int WarmupFrames = 120;

    public static void Run()
    {
        // Throw-away stepping for a second lets the JIT settle on optimised code before anything is measured.
        using (var warm = new PhysicsBenchWorld(1_000))
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(1))
            {
                warm.Step();
            }
        }

        int[] sizes = [1_000, 4_000, 16_000];
        var worlds = sizes.Select(size => new PhysicsBenchWorld(size)).ToArray();
        try
        {
            foreach (var world in worlds)
            {
                world.Run(WarmupFrames, new double[WarmupFrames]);
            }

            var best = sizes.Select(_ => double.PositiveInfinity).ToArray();
            var all = sizes.Select(_ => new List<double>()).ToArray();
            var bytes = new long[sizes.Length];
            var times = new double[FramesPerRound];
            for (var round = 0; round < Rounds; round++)
            {
                for (var i = 0; i < worlds.Length; i++)
                {
                    bytes[i] += worlds[i].Run(FramesPerRound, times);
                    all[i].AddRange(times);
                    Array.Sort(times);
                    best[i] = Math.Min(best[i], times[FramesPerRound / 2]);
                }
            }

            for (var i = 0; i < sizes.Length; i++)
            {
                all[i].Sort();
                var frames = all[i].Count;
                Console.WriteLine($"physics_step_{sizes[i]}: {best[i]:F3} ms");
                Console.WriteLine($"physics_step_{sizes[i]}_p99: {all[i][(int)(frames * 0.99)]:F3} ms");
                Console.WriteLine($"physics_step_{sizes[i]}_alloc: {(double)bytes[i] / frames:F0} bytes");
                Console.WriteLine($"physics_step_{sizes[i]}_pairs: {worlds[i].PairCount} pairs");
            }
        }
        finally
        {
            foreach (var world in worlds)
            {
                world.Dispose();
            }
        }
    }
}
