using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Runs the game without a window: fixed steps of 1/60 s (times --time-scale), as fast as the machine allows,
/// until a limit, with the bot the first won round, or Ctrl+C / a termination request ("quit"); then prints the
/// report line.
/// </summary>
public static class HeadlessRun
{
    public static int Run(RunOptions options, string contentRoot, TextWriter output)
    {
        // Resolve the player's data folder here: the headless host would otherwise pick a throw-away one.
        var engineOptions = App.EngineOptionsFor(options);
        var dataDirectory = DataFolder.Resolve(engineOptions);
        using var host = new HeadlessHost(App.EngineOptionsFor(options, dataDirectory), HeadlessHost.DefaultStep * options.TimeScale);
        var engine = host.Engine;

        // The step is the whole frame here; the engine's cap on a stalled frame is for window runs.
        engine.Time.MaxDeltaTime = Math.Max(engine.Time.MaxDeltaTime, host.Step);
        var session = GameSession.Install(engine, options, contentRoot);
        session.Start();

        var frames = options.Frames
            ?? (options.MaxSeconds is not null ? int.MaxValue : options.Autoplay ? App.AutoplayHeadlessFrames : App.DefaultHeadlessFrames);
        var result = RoundReport.Result.Timeout;
        var frame = 0;
        var stop = StopSignal.Running();
        while (frame < frames && (options.MaxSeconds is not { } limit || engine.Time.Time < limit - 1e-5f))
        {
            if (stop.Requested)
            {
                result = RoundReport.Result.Quit;
                break;
            }

            host.Frame();
            frame++;
            if (options.Autoplay && session.Won)
            {
                result = RoundReport.Result.Win;
                break;
            }
        }

        output.WriteLine(session.ReportLine(result));
        return 0;
    }
}
