using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Runs the game without a window: fixed steps of 1/60 s (times --time-scale), as fast as the machine allows,
/// until a limit, with the bot the levels asked for (the first won round by default), or Ctrl+C / a termination
/// request ("quit"); then prints the closing report line.
/// </summary>
public static class HeadlessRun
{
    public static int Run(RunOptions options, string contentRoot, TextWriter output, TextWriter error, ReplayFile? replay = null)
    {
        // Resolve the player's data folder here: the headless host would otherwise pick a throw-away one.
        var engineOptions = App.EngineOptionsFor(options);
        var dataDirectory = DataFolder.Resolve(engineOptions);
        using var host = new HeadlessHost(App.EngineOptionsFor(options, dataDirectory), HeadlessHost.DefaultStep * options.TimeScale);
        var engine = host.Engine;

        // The step is the whole frame here; the engine's cap on a stalled frame is for window runs.
        engine.Time.MaxDeltaTime = Math.Max(engine.Time.MaxDeltaTime, host.Step);
        var session = GameSession.Install(engine, options, contentRoot, replay);
        session.Start(output);
        if (session.Replaying)
        {
            return Replay(session, output, error);
        }

        var unlimited = options.Frames is null && options.MaxSeconds is null;
        var frames = options.Frames ?? (options.MaxSeconds is not null || options.Autoplay || options.Monkey is not null ? int.MaxValue : App.DefaultHeadlessFrames);

        // Without a limit of its own, a bot that can no longer win a level ends as a timeout, not as a hang.
        var levelFrames = unlimited && options.Autoplay ? App.AutoplayHeadlessFrames : int.MaxValue;
        var result = RoundReport.Result.Timeout;
        var frame = 0;
        var levelStart = 0;
        var wins = 0;
        var stop = StopSignal.Running();
        while (frame < frames && frame - levelStart < levelFrames && (options.MaxSeconds is not { } limit || engine.Time.Time < limit - 1e-5f))
        {
            if (stop.Requested)
            {
                result = RoundReport.Result.Quit;
                break;
            }

            session.Step(host.Step);
            frame++;
            if (session.Broken)
            {
                break;
            }

            if (session.LevelsDone)
            {
                result = RoundReport.Result.Win;
                break;
            }

            if (session.MonkeyDone)
            {
                break;
            }

            if (session.LevelsWon != wins)
            {
                wins = session.LevelsWon;
                levelStart = frame;
            }
        }

        session.Finish(result);
        return session.Verdict(error);
    }

    /// <summary>Plays the recorded frames through, as fast as the machine allows.</summary>
    private static int Replay(GameSession session, TextWriter output, TextWriter error)
    {
        _ = output;
        var stop = StopSignal.Running();
        var result = RoundReport.Result.Timeout;
        while (!session.Broken)
        {
            if (stop.Requested)
            {
                result = RoundReport.Result.Quit;
                break;
            }

            if (!session.StepReplay())
            {
                break;
            }
        }

        session.Finish(result);
        return session.Verdict(error);
    }
}
