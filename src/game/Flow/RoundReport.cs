using System.Text.Json;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The one JSON line a headless or time-limited run prints on exit: result, level and layout, game time and
/// frames, the round's takings, purse and tallies, what is left of the city, the upgrades bought in the round,
/// and how many boosts and target taps the round had. A watcher attached before
/// the first scene load also notes when a level's round is won, so a host can stop there.
/// </summary>
public sealed class RoundReport
{
    private readonly Engine _engine;
    private GameEvents? _watched;

    private RoundReport(Engine engine) => _engine = engine;

    /// <summary>True once the round of the current level scene has been won; false again after a reload.</summary>
    public bool Won { get; private set; }

    /// <summary>How many rounds were won since the watch began.</summary>
    public int Wins { get; private set; }

    /// <summary>Watches every level scene the engine loads from now on for the end of its round.</summary>
    public static RoundReport Watch(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var report = new RoundReport(engine);
        engine.Scenes.SceneLoaded += report.OnSceneLoaded;
        report.OnSceneLoaded(engine.Scenes.ActiveSceneIndex);
        return report;
    }

    /// <summary>The report line for the engine as it stands, with <paramref name="result"/>.</summary>
    public string Build(Result result) => Build(_engine, result);

    /// <summary>The report line for <paramref name="engine"/> as it stands, with <paramref name="result"/>.</summary>
    public static string Build(Engine engine, Result result)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Read without making anything: outside a level scene there is no manager to ask.
        var savedLevel = engine.Store.GetInt(PrefKeys.LEVEL);
        var level = LevelManager.HasInstance ? LevelManager.Instance.level : SaveData.SaturatingAdd(savedLevel, 1);
        var layout = LevelManager.HasInstance && LevelManager.Instance.LayoutIndex >= 0
            ? LevelManager.Instance.LayoutIndex
            : LevelManager.LayoutFor(savedLevel);
        var purse = GameFlowService.Instance?.roundCollectables;
        var remaining = CityManager.HasInstance ? CityManager.Instance.allObjects.Count : 0;

        var line = new RoundReportLine(
            ResultName(result),
            level,
            layout,
            MathF.Round(engine.Time.Time, 3),
            engine.Time.FrameCount,
            purse?.GetAllCurrencies() ?? 0,
            purse?.GetCurrency() ?? 0,
            purse?.GetBuilding() ?? 0,
            purse?.GetPeople() ?? 0,
            purse?.GetVehicle() ?? 0,
            remaining,
            HudUpgradeButtons.Find()?.Purchases ?? RoundUpgrades.None,
            BoosterManager.HasInstance ? BoosterManager.Instance.BoostCount : 0,
            RobberClickToAttack.HasInstance ? RobberClickToAttack.Instance.TargetTapCount : 0);
        return JsonSerializer.Serialize(line, RoundReportJson.Default.RoundReportLine);
    }

    public static string ResultName(Result result) => result switch
    {
        Result.Win => "win",
        Result.Timeout => "timeout",
        Result.Quit => "quit",
        _ => throw new ArgumentOutOfRangeException(nameof(result), result, "Unknown round result."),
    };

    /// <summary>How a run of the game ended, as the report names it.</summary>
    public enum Result
    {
        /// <summary>The round was won.</summary>
        Win,

        /// <summary>The time or frame limit of the run came first.</summary>
        Timeout,

        /// <summary>The player closed the game.</summary>
        Quit,
    }

    private void OnSceneLoaded(int index)
    {
        _ = index;
        if (_watched is not null)
        {
            _watched.OnPlayerWon -= OnWon;
        }

        Won = false;
        _watched = GameFlowService.Instance?.gameEvents;
        if (_watched is not null)
        {
            _watched.OnPlayerWon += OnWon;
        }
    }

    private void OnWon()
    {
        Won = true;
        Wins++;
    }
}
