using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// Headless rounds of the shipped game as the program plays them with the bot: the first layout, played from
/// the start scene to its win (the wall time of all its frames), and the stress cities made of it, four and
/// sixteen copies side by side (<see cref="StressLayout"/>). Each is measured over the same stretch of the
/// round from the start tap on and set against the first layout; the first layout's stretch is also measured
/// without and with the invariants checked after every frame.
/// </summary>
public static class RoundBenchmark
{
    /// <summary>Game seconds measured after the start tap: the busy first part of a round, when the whole city still moves.</summary>
    private const float MeasuredSeconds = 60f;

    private const float RoundBound = 900f;

    /// <summary>Game seconds played on after the bot's first purchase before the steady stretch begins.</summary>
    private const float SettleSeconds = 5f;

    /// <summary>Game seconds of the steady stretch: the round just plays, the bot tapping, boosting and buying as it does.</summary>
    private const float SteadySeconds = 40f;

    private const int MostWarmupLevels = 8;

    /// <summary>Turns of first layout, then stress city, behind each cost ratio.</summary>
    private const int CostTurns = 3;

    public static int Run(string[] args)
    {
        _ = args;
        var layouts = GameContent.LayoutFiles(GameContent.FindRoot(), GameScenes.LayoutCount).Select(CityLayoutParser.ParseFile).ToList();

        // Throw-away levels until the JIT has settled on optimised code, the invariant checks' included: tiered
        // compilation takes a few whole levels (the first is about five times slower than the fourth), so warm up
        // until two in a row agree.
        var previous = double.MaxValue;
        var warmups = 0;
        while (warmups < MostWarmupLevels)
        {
            using var warm = RoundRun.Start(layouts, checkInvariants: true);
            warm.RunUntilWon(RoundBound);
            warmups++;
            var seconds = warm.FrameTime.TotalSeconds;
            if (Math.Abs(seconds - previous) < 0.1 * previous)
            {
                break;
            }

            previous = seconds;
        }

        FrameMeasure.Print("round_warmup_levels", warmups, "levels");

        int firstAgents;
        using (var first = RoundRun.Start(layouts))
        {
            firstAgents = first.Counts();
            (var fps, var bytes) = first.Measure(MeasuredSeconds);
            var firstMs = 1000 / fps;
            FrameMeasure.Print("round_first_layout_fps", fps, "frames/s");
            FrameMeasure.Print("round_first_layout_frame", firstMs, "ms");
            FrameMeasure.Print("round_first_layout_alloc", bytes, "bytes/frame");
            FrameMeasure.Print("round_first_layout_agents", firstAgents, "agents");

            var won = first.RunUntilWon(RoundBound);
            FrameMeasure.Print("round_first_layout_whole_level_wall_time", first.FrameTime.TotalSeconds, "s");
            FrameMeasure.Print("round_first_layout_whole_level_frames", first.Engine.Time.FrameCount, "frames");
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

        // Steady state: from five game seconds after the bot's first purchase on, forty game seconds of the round as it
        // plays (every theft, payment, coin flight, boost and later purchase in that stretch counted), start scene, level
        // load and round start left out; first in a fresh game's first level, then on the same layout's next turn.
        foreach (var tiles in (int[])[1, StressLayout.WindowTiles])
        {
            var steadyLayouts = layouts.ToList();
            if (tiles > 1)
            {
                steadyLayouts[0] = StressLayout.Tiled(layouts[0], tiles);
            }

            var name = tiles == 1 ? "round_first_layout" : $"round_stress_{tiles * tiles}x";
            using var steady = RoundRun.Start(steadyLayouts);
            steady.RunPastFirstPurchase(SettleSeconds, RoundBound);
            var from = steady.Engine.Time.Time - steady.StartedAt;
            var upgradesBefore = steady.Bot.UpgradesTapped;
            var (_, bytes) = steady.Measure(SteadySeconds);
            FrameMeasure.Print($"{name}_steady_alloc_from_{from:0}s_for_{SteadySeconds:0}s_after_start_tap", bytes, "bytes/frame");
            FrameMeasure.Print($"{name}_steady_purchases", steady.Bot.UpgradesTapped - upgradesBefore, "purchases");

            // The same stretch of the same layout when the game comes back to it, five levels on: what a session
            // allocates once its pools and lists have grown to a round's needs and the tutorial is behind it.
            using var revisited = RoundRun.Start(steadyLayouts, pressesContinue: true);
            revisited.PlayOnToLevel(GameScenes.LayoutCount + 1, RoundBound);
            revisited.RunPastFirstPurchase(SettleSeconds, RoundBound);
            from = revisited.Engine.Time.Time - revisited.StartedAt;
            (_, bytes) = revisited.Measure(SteadySeconds);
            FrameMeasure.Print($"{name}_revisited_steady_alloc_from_{from:0}s_for_{SteadySeconds:0}s_after_start_tap_of_level_{GameScenes.LayoutCount + 1}", bytes, "bytes/frame");
        }

        // The stress cities against the first layout measured in turns, so that both see the same load of a shared
        // machine; the ratio is that of the medians.
        foreach (var tiles in (int[])[StressLayout.WindowTiles, StressLayout.HeadlessTiles])
        {
            var stressed = layouts.ToList();
            stressed[0] = StressLayout.Tiled(layouts[0], tiles);
            var name = $"round_stress_{tiles * tiles}x";
            var firstFrames = new List<double>();
            var stressFrames = new List<double>();
            var agents = 0;
            var bytes = 0.0;
            for (var turn = 0; turn < CostTurns; turn++)
            {
                using (var first = RoundRun.Start(layouts))
                {
                    firstFrames.Add(1000 / first.Measure(MeasuredSeconds).Fps);
                }

                using var stress = RoundRun.Start(stressed);
                agents = stress.Counts();
                (var fps, bytes) = stress.Measure(MeasuredSeconds);
                stressFrames.Add(1000 / fps);
            }

            var stressMs = Median(stressFrames);
            FrameMeasure.Print($"{name}_fps", 1000 / stressMs, "frames/s");
            FrameMeasure.Print($"{name}_frame", stressMs, "ms");
            FrameMeasure.Print($"{name}_first_layout_frame_in_turns", Median(firstFrames), "ms");
            FrameMeasure.Print($"{name}_alloc", bytes, "bytes/frame");
            FrameMeasure.Print($"{name}_agents", agents, "agents");
            FrameMeasure.Print($"{name}_agent_ratio", (double)agents / firstAgents, "x");
            FrameMeasure.Print($"{name}_cost_ratio", stressMs / Median(firstFrames), "x");
        }

        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
