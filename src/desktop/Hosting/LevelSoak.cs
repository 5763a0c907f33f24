using System.Diagnostics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Many levels in a row, headless, with the bot, as a --levels run of the program plays them (the same session,
/// invariants and violation replay), measured level by level: how each ended, in how many game and wall seconds.
/// The soak benchmark runs it for a hundred levels; a test runs a few.
/// </summary>
internal sealed class LevelSoak : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly GameSession _session;
    private readonly StringWriter _lines = new();

    private LevelSoak(RunOptions options, string contentRoot)
    {
        _host = new HeadlessHost(App.EngineOptionsFor(options) with { LogToStandardError = false }, HeadlessHost.DefaultStep * options.TimeScale);
        _host.Engine.Time.MaxDeltaTime = Math.Max(_host.Engine.Time.MaxDeltaTime, _host.Step);
        _session = GameSession.Install(_host.Engine, options, contentRoot);
        _session.Start(_lines);
    }

    /// <summary>How one level went: its report line, whether it was won, and its game and wall seconds.</summary>
    public sealed record Level(int Number, int Layout, bool Won, double GameSeconds, double WallSeconds, string Line);

    public RunChecks Checks => _session.Checks!;

    /// <summary>Where the first violation's replay was written, if there was one.</summary>
    public string? ViolationReplay => _session.ViolationReplay;

    public Engine Engine => _host.Engine;

    /// <summary>A soak of up to <paramref name="levels"/> levels from a fresh start in <paramref name="dataDirectory"/>.</summary>
    public static LevelSoak Start(int levels, int seed, string dataDirectory, string? contentRoot = null, float timeScale = 1f) => new(
        new RunOptions { Headless = true, Autoplay = true, Levels = levels, Seed = seed, DataDirectory = dataDirectory, TimeScale = timeScale },
        GameContent.FindRoot(contentRoot));

    /// <summary>
    /// Plays the next level to its win, or until it has taken <see cref="App.AutoplayHeadlessFrames"/> frames (then it
    /// counts as not won), or until a frame throws.
    /// </summary>
    public Level PlayLevel()
    {
        var engine = _host.Engine;
        var wins = _session.LevelsWon;
        var startedAt = engine.Time.Time;
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < App.AutoplayHeadlessFrames && _session.LevelsWon == wins && !_session.Broken; frame++)
        {
            _session.Step(_host.Step);
        }

        var won = _session.LevelsWon > wins;
        var line = won ? _session.Lines[^1] : _session.ReportLine(RoundReport.Result.Timeout);
        var layout = LevelManager.HasInstance ? LevelManager.Instance.LayoutIndex : -1;
        return new Level(wins + 1, layout, won, engine.Time.Time - startedAt, clock.Elapsed.TotalSeconds, line);
    }

    /// <summary>Managed memory in use after full collections, in bytes.</summary>
    public static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public void Dispose()
    {
        _session.Finish(RoundReport.Result.Timeout, writeLine: false);
        _host.Dispose();
    }
}
