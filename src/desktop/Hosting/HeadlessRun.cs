using System.Globalization;
using Toytown.Desktop.Cli;
using Toytown.Platform;

namespace Toytown.Desktop.Hosting;

/// <summary>Runs the game without a window: fixed 1/60 s steps, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(RunOptions options, Action<Engine> installScenes, TextWriter output)
    {
        // Resolve the player's data folder here: the headless host would otherwise pick a throw-away one.
        var engineOptions = App.EngineOptionsFor(options);
        var dataDirectory = DataFolder.Resolve(engineOptions);
        using var host = new HeadlessHost(App.EngineOptionsFor(options, dataDirectory));
        var engine = host.Engine;
        engine.Time.TimeScale = options.TimeScale;
        installScenes(engine);
        if (engine.Scenes.SceneCount == 0)
        {
            throw new InvalidOperationException("no scenes to run: the build list is empty");
        }

        engine.Scenes.LoadSceneNow(0);
        var frames = options.Frames ?? (options.MaxSeconds is null ? App.DefaultHeadlessFrames : int.MaxValue);
        var started = System.Diagnostics.Stopwatch.StartNew();
        var frame = 0;
        while (frame < frames && (options.MaxSeconds is not { } limit || engine.Time.Time < limit - 1e-5f))
        {
            host.Frame();
            frame++;
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"frames\":{engine.Time.FrameCount},\"gameSeconds\":{engine.Time.Time:0.###},\"realSeconds\":{started.Elapsed.TotalSeconds:0.###},\"scene\":{engine.Scenes.ActiveSceneIndex},\"objects\":{engine.ObjectCount},\"hookErrors\":{engine.HookErrorCount}}}"));
        return 0;
    }
}
