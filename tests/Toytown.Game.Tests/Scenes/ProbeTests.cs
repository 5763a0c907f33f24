/*
 * Plays a seeded round with the bot and writes its progress to the test output for reading,
 * asserting nothing about the result. The loop steps frames until a win or 900 game seconds, and
 * afterwards the robbers, the remaining city objects and the last log lines are dumped.
 */
using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Rounds;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
        var engine = host.Engine;
        GameScenes.Install(engine);
        // The report and the bot are attached before the first scene loads, so they are present
        // from its start.
        var report = RoundReport.Watch(engine);
        var bot = Autoplay.Attach(engine);
        engine.Scenes.LoadSceneNow(0);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var next = 30f;
        while (!report.Won && engine.Time.Time < 900)
        {
            host.Frame();
            if (engine.Time.Time > next)
            {
                // Moving the mark by a fixed 30 keeps reports on the grid: the first frames past
                // 30, 60, 90 and so on.
                next += 30;
                output.WriteLine(report.Build(RoundReport.Result.Timeout) + " " + bot.State);
            }
        }

        output.WriteLine(report.Build(report.Won ? RoundReport.Result.Win : RoundReport.Result.Timeout));
        output.WriteLine($"real {sw.Elapsed.TotalSeconds:0.00}s");
        foreach (var r in RobberManager.Instance.robbers)
        {
            output.WriteLine($"{r.Name} {r.data.state} {r.Transform.Position} target={r.data.attackTarget?.Name} en={r.data.enabled} active={r.GameObject.ActiveSelf}");
        }

        foreach (var o in CityManager.Instance.allObjects)
        {
            output.WriteLine($"left {o.Name} {o.GetAttackState()} {o.Transform.Position} attacker={o.attacker?.Name}");
        }

        foreach (var l in engine.Log.Recent.TakeLast(20))
        {
            output.WriteLine(l);
        }
    }
}
