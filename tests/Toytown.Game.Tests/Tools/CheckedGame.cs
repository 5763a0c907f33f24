using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>
/// The shipped game on the headless host as the program runs it, with the bot tapping start and the invariants
/// checked after every frame, as a checked run of the program checks them. Exceptions in game code are counted,
/// not thrown, so the exception invariant can see them.
/// </summary>
public sealed class CheckedGame : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-checked-" + Guid.NewGuid().ToString("N"));

    public CheckedGame(int seed, bool bot = true)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            RethrowHookErrors = false,
            LogToStandardError = false,
            LogFileName = null,
            DataDirectory = _folder,
        });
        GameScenes.Install(Engine);
        Checker = new InvariantChecker(Engine);
        (Report, _) = GameScenes.Begin(Engine, autoplay: bot, pressesContinue: false);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public InvariantChecker Checker { get; }

    public RoundReport Report { get; }

    public void Frame()
    {
        Host.Frame();
        Checker.Check();
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="gameSeconds"/> have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float gameSeconds)
    {
        var until = Engine.Time.Time + gameSeconds;
        while (!done())
        {
            if (Engine.Time.Time >= until)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    public void RunSeconds(float gameSeconds) => RunUntil(() => false, gameSeconds);

    /// <summary>Runs until the bot has started the round and the crew has been out for a second.</summary>
    public void StartRound()
    {
        Assert.True(RunUntil(() => GameplayManager.HasInstance && GameplayManager.Instance.gameStarted, 10f), "the round never started");
        RunSeconds(1f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
