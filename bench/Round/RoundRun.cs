using System.Diagnostics;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>One headless game on the given layouts, the bot tapping start; reports frames per second over a stretch.</summary>
internal sealed class RoundRun : IDisposable
{
    private readonly string _dataDirectory;
    private readonly RoundReport _report;

    private RoundRun(IReadOnlyList<CityLayout> layouts)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "toytown-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { Seed = 11, LogToStandardError = false, LogFileName = null, DataDirectory = _dataDirectory });
        GameScenes.Install(Engine, layouts);
        (_report, var bot) = GameScenes.Begin(Engine, autoplay: true, pressesContinue: false);
        while (bot!.StartsTapped == 0)
        {
            Host.Frame();
        }

        StartedAt = Engine.Time.Time;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Game time of the start tap.</summary>
    public float StartedAt { get; }

    public static RoundRun Start(IReadOnlyList<CityLayout> layouts) => new(layouts);

    /// <summary>Steps <paramref name="gameSeconds"/> of the round; frames per second and bytes allocated per frame.</summary>
    public (double Fps, double BytesPerFrame) Measure(float gameSeconds)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = 0;
        var until = Engine.Time.Time + gameSeconds;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (Engine.Time.Time < until && !_report.Won)
        {
            Host.Frame();
            frames++;
        }

        var seconds = clock.Elapsed.TotalSeconds;
        return (frames / seconds, (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames);
    }

    public bool RunUntilWon(float gameSeconds)
    {
        var until = Engine.Time.Time + gameSeconds;
        while (!_report.Won && Engine.Time.Time < until)
        {
            Host.Frame();
        }

        return _report.Won;
    }

    /// <summary>Robbers, pedestrians and vehicles of the level.</summary>
    public int Counts() => RobberManager.Instance.robbers.Count + CityManager.Instance.peoples.Count + CityManager.Instance.cars.Count + CityManager.Instance.bicycles.Count;

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Only a temp folder is left behind.
        }
    }
}
