using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// The whole game on the headless host as the program runs it: the build list of the shipped content,
/// the round report watching every level, and the bot feeding taps through the input (buying upgrades
/// unless told not to).
/// </summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>Game seconds any level may take before the run counts it as stuck (the longest layout takes about 450).</summary>
    public const float LevelBound = 600f;

    /// <summary>Game seconds within which an unassisted crew of three empties the first layout (it takes 260 to 330).</summary>
    public const float FirstLayoutBound = 420f;

    private readonly Autoplay? _bot;

    private GameRun(int seed, string dataDirectory, bool pressesContinue, bool buysUpgrades, int? savedLevel, bool autoplay, int firstCityTiles)
    {
        DataDirectory = dataDirectory;
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            RethrowHookErrors = true,
            LogToStandardError = false,
            LogFileName = null,
            DataDirectory = dataDirectory,
        });
        if (savedLevel is { } level)
        {
            Engine.Store.SetInt(PrefKeys.LEVEL, level);
        }

        GameScenes.Install(Engine, firstCityTiles: firstCityTiles);
        (Report, _bot) = GameScenes.Begin(Engine, autoplay, pressesContinue, buysUpgrades);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public RoundReport Report { get; }

    public Autoplay Bot => _bot ?? throw new InvalidOperationException("This run plays without the bot.");

    public string DataDirectory { get; }

    /// <param name="buysUpgrades">Whether the bot buys upgrades during the round.</param>
    /// <param name="savedLevel">The saved level to start from (layout = level modulo 5); the folder's own when null.</param>
    /// <param name="autoplay">False: nobody taps start, so the city lives on without a round.</param>
    /// <param name="firstCityTiles">Copies per side of the first layout's city (the stress city above 1).</param>
    public static GameRun Start(int seed, bool pressesContinue = true, string? dataDirectory = null, bool buysUpgrades = true, int? savedLevel = null, bool autoplay = true, int firstCityTiles = 1)
    {
        var folder = dataDirectory ?? Path.Combine(Path.GetTempPath(), "toytown-run-" + Guid.NewGuid().ToString("N"));
        return new GameRun(seed, folder, pressesContinue, buysUpgrades, savedLevel, autoplay, firstCityTiles);
    }

    /// <summary>Steps frames for <paramref name="gameSeconds"/>.</summary>
    public void Run(float gameSeconds) => RunUntil(static () => false, gameSeconds);

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="gameSeconds"/> more have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float gameSeconds)
    {
        var until = Engine.Time.Time + gameSeconds;
        while (!done())
        {
            if (Engine.Time.Time >= until)
            {
                return false;
            }

            Host.Frame();
        }

        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A lingering log handle on a slow file system only leaves a temp folder behind.
        }
    }
}
