using System.Diagnostics;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// Headless rounds of the shipped game as the program plays them with the bot: the first layout, and a
/// stress copy of it with ten times its pedestrians, vehicles and robbers. Each is measured over the same
/// stretch of the round (from the start tap on), then the first layout is played on to its win.
/// </summary>
public static class RoundBenchmark
{
    /// <summary>Game seconds measured after the start tap: the busy first part of a round, when the whole city still moves.</summary>
    private const float MeasuredSeconds = 60f;

    private const float RoundBound = 900f;

    public static int Run(string[] args)
    {
        _ = args;
        var layouts = GameContent.LayoutFiles(GameContent.FindRoot(), GameScenes.LayoutCount).Select(CityLayoutParser.ParseFile).ToList();
        var stressed = layouts.ToList();
        stressed[0] = StressLayout.From(layouts[0]);

        // A throw-away stretch lets the JIT settle on optimised code first, the invariant checks' included.
        using (var warm = RoundRun.Start(layouts, checkInvariants: true))
        {
            warm.Measure(120f);
        }

        // One game at a time: the game's managers belong to the engine that stepped last.
        double firstFps;
        using (var first = RoundRun.Start(layouts))
        {
            var counts = first.Counts();
            (firstFps, var firstBytes) = first.Measure(MeasuredSeconds);
            FrameMeasure.Print("round_first_layout_fps", firstFps, "frames/s");
            FrameMeasure.Print("round_first_layout_frame", 1000 / firstFps, "ms");
            FrameMeasure.Print("round_first_layout_alloc", firstBytes, "bytes/frame");
            FrameMeasure.Print("round_first_layout_agents", counts, "agents");

            var clock = Stopwatch.StartNew();
            var framesBefore = first.Engine.Time.FrameCount;
            var won = first.RunUntilWon(RoundBound);
            FrameMeasure.Print("round_first_layout_whole_round_fps", first.Engine.Time.FrameCount / (clock.Elapsed.TotalSeconds + (framesBefore / firstFps)), "frames/s");
            FrameMeasure.Print("round_first_layout_win_game_seconds", first.Engine.Time.Time - first.StartedAt, "s");
            if (!won)
            {
                Console.Error.WriteLine($"The first layout was not won within {RoundBound} game seconds.");
                return 1;
            }
        }

        // The same stretch of the same round without and with the invariants checked after every frame (as
        // autoplayed, monkey and soak runs check them), in turns, the best of two each: a run that does not ask for
        // them never makes a checker, so its frames are those of the unchecked runs.
        double uncheckedFps = 0, checkedFps = 0, checkMicroseconds = double.MaxValue, checkedBytes = 0;
        for (var turn = 0; turn < 2; turn++)
        {
            using (var plain = RoundRun.Start(layouts))
            {
                uncheckedFps = Math.Max(uncheckedFps, plain.Measure(MeasuredSeconds).Fps);
            }

            using var checkedRun = RoundRun.Start(layouts, checkInvariants: true);
            var (fps, bytes) = checkedRun.Measure(MeasuredSeconds);
            checkedFps = Math.Max(checkedFps, fps);
            checkMicroseconds = Math.Min(checkMicroseconds, checkedRun.CheckMicroseconds);
            checkedBytes = bytes;
        }

        FrameMeasure.Print("round_unchecked_fps", uncheckedFps, "frames/s");
        FrameMeasure.Print("round_checked_fps", checkedFps, "frames/s");
        FrameMeasure.Print("round_checked_alloc", checkedBytes, "bytes/frame");
        FrameMeasure.Print("round_invariants_check", checkMicroseconds, "us/frame");
        FrameMeasure.Print("round_invariants_share", checkMicroseconds * checkedFps / 1e4, "% of a frame");

        using (var stress = RoundRun.Start(stressed))
        {
            var counts = stress.Counts();
            var (stressFps, stressBytes) = stress.Measure(MeasuredSeconds);
            FrameMeasure.Print("round_stress_fps", stressFps, "frames/s");
            FrameMeasure.Print("round_stress_frame", 1000 / stressFps, "ms");
            FrameMeasure.Print("round_stress_alloc", stressBytes, "bytes/frame");
            FrameMeasure.Print("round_stress_agents", counts, "agents");
            FrameMeasure.Print("round_stress_cost_ratio", firstFps / stressFps, "x");
        }

        return 0;
    }
}
