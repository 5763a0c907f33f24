using System.Diagnostics;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>One headless game on the given layouts, the bot tapping start; reports frames per second over a stretch.</summary>
internal sealed class RoundRun : IDisposable
{
    private readonly string _dataDirectory;
    private readonly RoundReport _report;

    private RoundRun(IReadOnlyList<CityLayout> layouts, bool checkInvariants)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "toytown-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { Seed = 11, LogToStandardError = false, LogFileName = null, DataDirectory = _dataDirectory });
        GameScenes.Install(Engine, layouts);
        Checker = checkInvariants ? new InvariantChecker(Engine) : null;
        (_report, var bot) = GameScenes.Begin(Engine, autoplay: true, pressesContinue: false);
        while (bot!.StartsTapped == 0)
        {
            Frame();
        }

        StartedAt = Engine.Time.Time;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Game time of the start tap.</summary>
    public float StartedAt { get; }

    /// <summary>The invariants checked after every frame, as a checked run of the program checks them; null when not asked for.</summary>
    public InvariantChecker? Checker { get; }

    /// <summary>Wall time of one frame's invariant checks in the last <see cref="Measure"/>, the median frame's (a busy machine's pauses land in any frame).</summary>
    public double CheckMicroseconds { get; private set; }

    public static RoundRun Start(IReadOnlyList<CityLayout> layouts, bool checkInvariants = false) => new(layouts, checkInvariants);

    /// <summary>Steps <paramref name="gameSeconds"/> of the round; frames per second and bytes allocated per frame.</summary>
    public (double Fps, double BytesPerFrame) Measure(float gameSeconds)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = 0;
        var until = Engine.Time.Time + gameSeconds;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var checkTicks = new List<long>(4096);
        var clock = Stopwatch.StartNew();
        while (Engine.Time.Time < until && !_report.Won)
        {
            Host.Frame();
            if (Checker is { } checker)
            {
                var before = Stopwatch.GetTimestamp();
                checker.Check();
                checkTicks.Add(Stopwatch.GetTimestamp() - before);
            }

            frames++;
        }

        var seconds = clock.Elapsed.TotalSeconds;
        checkTicks.Sort();
        CheckMicroseconds = checkTicks.Count == 0 ? 0 : checkTicks[checkTicks.Count / 2] * 1e6 / Stopwatch.Frequency;
        return (frames / seconds, (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames);
    }

    public bool RunUntilWon(float gameSeconds)
    {
        var until = Engine.Time.Time + gameSeconds;
        while (!_report.Won && Engine.Time.Time < until)
        {
            Frame();
        }

        return _report.Won;
    }

    private void Frame()
    {
        Host.Frame();
        Checker?.Check();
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
