using System.Globalization;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// Where the headless rounds still allocate: plays the first layout and the four-times stress city with the bot
/// several times, prints the bytes allocated in each ten-second span of game time after the start tap, and the
/// types the runtime's allocation ticks caught over all of it. Arguments: the number of rounds (20) and the tiles
/// across of one stress city to play alone.
/// </summary>
public static class AllocationBenchmark
{
    private const float SpanSeconds = 10f;
    private const int Spans = 9;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 20;
        int[] tileCounts = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var t) ? [t] : [1, StressLayout.WindowTiles];
        var layouts = GameContent.LayoutFiles(GameContent.FindRoot(), GameScenes.LayoutCount).Select(CityLayoutParser.ParseFile).ToList();
        using var sampler = new AllocationSampler();
        foreach (var tiles in tileCounts)
        {
            var stressed = layouts.ToList();
            if (tiles > 1)
            {
                stressed[0] = StressLayout.Tiled(layouts[0], tiles);
            }

            sampler.Clear();
            var spanBytes = new double[Spans];
            var spanFrames = new long[Spans];
            for (var round = 0; round < rounds; round++)
            {
                using var run = RoundRun.Start(stressed);
                sampler.Open();
                for (var span = 0; span < Spans; span++)
                {
                    var (frames, bytes) = run.Allocated(SpanSeconds);
                    spanBytes[span] += bytes;
                    spanFrames[span] += frames;
                }

                sampler.Close();
            }

            for (var span = 0; span < Spans; span++)
            {
                FrameMeasure.Print($"alloc_{tiles * tiles}x_{span * SpanSeconds:0}s_to_{(span + 1) * SpanSeconds:0}s", spanFrames[span] == 0 ? 0 : spanBytes[span] / spanFrames[span], "bytes/frame");
            }

            foreach (var (type, count) in sampler.Counts().Take(40))
            {
                Console.WriteLine($"  {count,6} {type}");
            }
        }

        return 0;
    }
}
