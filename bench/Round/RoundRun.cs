using System.Diagnostics;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// One headless game on the given layouts as the program plays it with the bot, from the start scene on;
/// reports frames per second and allocation over a stretch, and keeps the wall time of every frame it stepped
/// (the invariant checks, when asked for, left out of it).
/// </summary>
internal sealed class RoundRun : IDisposable
{
    private readonly string _dataDirectory;
    private readonly RoundReport _report;
    private readonly Stopwatch _frameClock = new();

    private RoundRun(IReadOnlyList<CityLayout> layouts, bool checkInvariants, bool pressesContinue)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "toytown-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { Seed = 11, LogToStandardError = false, LogFileName = null, DataDirectory = _dataDirectory });
        GameScenes.Install(Engine, layouts);
        Checker = checkInvariants ? new InvariantChecker(Engine) : null;
        _frameClock.Start();
        (_report, var bot) = GameScenes.Begin(Engine, autoplay: true, pressesContinue: pressesContinue);
        Bot = bot!;
        _frameClock.Stop();
        while (Bot.StartsTapped == 0)
        {
            Frame();
        }

        StartedAt = Engine.Time.Time;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Autoplay Bot { get; }

    /// <summary>Game time of the start tap.</summary>
    public float StartedAt { get; private set; }

    /// <summary>Wall time of all frames stepped so far, the start scene's load included.</summary>
    public TimeSpan FrameTime => _frameClock.Elapsed;

    /// <summary>The invariants checked after every frame, as a checked run of the program checks them; null when not asked for.</summary>
    public InvariantChecker? Checker { get; }

    /// <summary>Wall time of one frame's invariant checks in the last <see cref="Measure"/>, the median frame's (a busy machine's pauses land in any frame).</summary>
    public double CheckMicroseconds { get; private set; }

    /// <param name="pressesContinue">Whether the bot goes on to the next level after a win (see <see cref="PlayOnToLevel"/>).</param>
    public static RoundRun Start(IReadOnlyList<CityLayout> layouts, bool checkInvariants = false, bool pressesContinue = false) => new(layouts, checkInvariants, pressesContinue);

    /// <summary>Wins every level before <paramref name="level"/> (counted from 1) and plays on to that level's start
    /// tap: a game that has been played a while, on whatever layout the level comes to. Needs a bot that presses
    /// continue.</summary>
    public void PlayOnToLevel(int level, float gameSecondsPerLevel)
    {
        while (Bot.StartsTapped < level)
        {
            var until = Engine.Time.Time + gameSecondsPerLevel;
            var starts = Bot.StartsTapped;
            while (Bot.StartsTapped == starts)
            {
                if (Engine.Time.Time >= until)
                {
                    throw new InvalidOperationException($"Level {starts} was not won and followed by the next within {gameSecondsPerLevel} game seconds.");
                }

                Frame();
            }
        }

        StartedAt = Engine.Time.Time;
    }

    /// <summary>Steps <paramref name="gameSeconds"/> of the round; frames per second and bytes allocated per frame.</summary>
    public (double Fps, double BytesPerFrame) Measure(float gameSeconds)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = 0;
        var until = Engine.Time.Time + gameSeconds;

        // The measure's own list and clock are made before the count starts: they are not the frames' bytes.
        var checkTicks = new List<long>(Checker is null ? 0 : 4096);
        var clock = new Stopwatch();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        while (Engine.Time.Time < until && !_report.Won)
        {
            Step();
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

    /// <summary>Steps <paramref name="gameSeconds"/> of the round (checking nothing); frames stepped and bytes allocated.</summary>
    public (long Frames, long Bytes) Allocated(float gameSeconds)
    {
        var frames = 0L;
        var until = Engine.Time.Time + gameSeconds;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        while (Engine.Time.Time < until && !_report.Won)
        {
            Step();
            frames++;
        }

        return (frames, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }

    /// <summary>Plays on until the bot has made its first purchase, then <paramref name="settleSeconds"/> more: the
    /// round from then on just plays (thefts, payments, coins, boosts and later purchases come as they come).</summary>
    public void RunPastFirstPurchase(float settleSeconds, float gameSeconds)
    {
        var until = Engine.Time.Time + gameSeconds;
        while (Bot.UpgradesTapped == 0 && !_report.Won && Engine.Time.Time < until)
        {
            Frame();
        }

        RunFor(settleSeconds);
    }

    private void RunFor(float gameSeconds)
    {
        var until = Engine.Time.Time + gameSeconds;
        while (!_report.Won && Engine.Time.Time < until)
        {
            Frame();
        }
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

    private void Frame()
    {
        Step();
        Checker?.Check();
    }

    /// <summary>One frame, timed on the frame clock.</summary>
    private void Step()
    {
        _frameClock.Start();
        Host.Frame();
        _frameClock.Stop();
    }
}
