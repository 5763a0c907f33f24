using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The game as one run plays it: the build list read from the content folder, the watcher of won rounds that
/// writes the report line, and the bot when the command line asks for it.
/// </summary>
internal sealed class GameSession
{
    private readonly Engine _engine;
    private readonly bool _autoplay;
    private RoundReport? _report;

    private GameSession(Engine engine, bool autoplay)
    {
        _engine = engine;
        _autoplay = autoplay;
    }

    /// <summary>The bot, once <see cref="Start"/> attached it; null for a run the player plays.</summary>
    public Autoplay? Bot { get; private set; }

    /// <summary>The round of the level on screen has been won.</summary>
    public bool Won => _report?.Won ?? false;

    /// <summary>
    /// Reads the city layouts and sets the build list (starting at the level selector when asked) and the input
    /// script; a malformed layout stops here, before a window opens, with the parser's file:line:column message.
    /// </summary>
    public static GameSession Install(Engine engine, RunOptions options, string contentRoot)
    {
        GameScenes.Install(engine, contentRoot, options.LevelSelect);
        if (options.Mute)
        {
            SoundSetting.MuteThisRun(engine);
        }

        // Read now, so a broken script stops the run before a window opens, naming its file and line.
        if (options.InputScript is { } script)
        {
            new ScriptedInput(engine).LoadFile(script);
        }

        return new GameSession(engine, options.Autoplay);
    }

    /// <summary>Watches rounds, attaches the bot when asked for and loads the start scene.</summary>
    public void Start()
    {
        (_report, Bot) = GameScenes.Begin(_engine, _autoplay);
    }

    /// <summary>The one JSON line that tells how the run ended and where the game stood.</summary>
    public string ReportLine(RoundReport.Result result) =>
        (_report ?? throw new InvalidOperationException("The session has not started.")).Build(result);
}
