using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// A checked run keeps the replay of its first violation, cut at the frame that broke, and the replay breaks the
/// invariant again on that frame. The run is built in the test process so that a saboteur can break the game on
/// a frame of its choosing, in the recorded run and in its replay alike.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class ViolationReplayTests : IDisposable
{
    private const int BreakFrame = 60;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-violation-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheFirstViolationsReplayEndsOnTheBrokenFrameAndBreaksItThereAgain()
    {
        var content = GameContent.FindRoot();
        var options = new RunOptions { Headless = true, Monkey = 4000, Seed = 17, DataDirectory = Path.Combine(_folder, "run") };
        string replay;
        InvariantViolation first;
        using (var host = new HeadlessHost(App.EngineOptionsFor(options) with { LogToStandardError = false }))
        {
            var session = GameSession.Install(host.Engine, options, content);
            Saboteur.Join(host.Engine);
            session.Start(TextWriter.Null);
            while (!session.MonkeyDone)
            {
                session.Step(host.Step);
            }

            session.Finish(RoundReport.Result.Timeout);
            var error = new StringWriter();
            Assert.Equal(1, session.Verdict(error));
            first = session.Checks!.First!;
            Assert.Equal((InvariantKind.NegativePurse, BreakFrame), (first.Kind, first.Frame));
            replay = session.ViolationReplay!;
            Assert.Equal(Path.Combine(options.DataDirectory, GameSession.ReplaysFolder, $"violation-seed17-frame{BreakFrame}.jsonl"), replay);
            Assert.Contains(replay, error.ToString(), StringComparison.Ordinal);
        }

        var file = ReplayFile.Open(replay);
        Assert.Equal(BreakFrame, file.End.Frames);
        var replayOptions = new RunOptions { Headless = true, Invariants = true, Seed = file.Header.Seed, DataDirectory = Path.Combine(_folder, "replay") };
        using (var host = new HeadlessHost(App.EngineOptionsFor(replayOptions) with { LogToStandardError = false }))
        {
            var session = GameSession.Install(host.Engine, replayOptions, content, file);
            Saboteur.Join(host.Engine);
            var output = new StringWriter();
            session.Start(output);
            while (session.StepReplay())
            {
            }

            session.Finish(RoundReport.Result.Timeout);
            var error = new StringWriter();
            Assert.Equal(1, session.Verdict(error));
            Assert.Equal(first.ToString(), session.Checks!.First!.ToString());
            Assert.Equal(file.End.Lines, session.Lines);
            Assert.DoesNotContain("did not reach the recorded round", error.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>Empties the purse below nothing on one frame, whatever the scene: the same in a run and in its replay.</summary>
    private sealed class Saboteur : Behaviour
    {
        public static void Join(Engine engine) => new GameObject(engine, "Saboteur") { KeepAcrossScenes = true }.AddComponent<Saboteur>();

        protected override void Update()
        {
            if (Engine.Time.FrameCount == BreakFrame)
            {
                GameFlowService.Instance?.roundCollectables.AddToCurrency(-1_000_000);
            }
        }
    }
}
