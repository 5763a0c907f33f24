using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The game's build list: the start scene (0), the level selector (1) and the gameplay scene with the
/// five city layouts (2). Hosts call <see cref="Install(Engine, string?)"/> once and load scene 0.
/// </summary>
public static class GameScenes
{
    /// <summary>Layouts in the level cycle: levels 1 to 5 play layouts 0 to 4, level 6 layout 0 again.</summary>
    public const int LayoutCount = 5;

    /// <summary>Reads the five layout files and the sounds of <paramref name="contentRoot"/> (or the content
    /// folder found beside the program or in the repository) and installs the scenes. A malformed layout stops
    /// here with the parser's error naming file, line and column; a missing or damaged sound names its file.</summary>
    /// <remarks>With <paramref name="levelSelect"/> the start scene's loader opens the level selector first and
    /// the HUD shows its button to it (the loader's authored setting is off). With <paramref name="firstCityTiles"/>
    /// above 1 the first layout is laid that many times side by side on each axis (<see cref="StressLayout"/>), a
    /// bigger city for measuring.</remarks>
    public static IReadOnlyList<CityLayout> Install(Engine engine, string? contentRoot = null, bool levelSelect = false, int firstCityTiles = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = GameContent.FindRoot(contentRoot);
        var layouts = GameContent.LayoutFiles(root, LayoutCount).Select(CityLayoutParser.ParseFile).ToList();
        if (firstCityTiles != 1)
        {
            layouts[0] = StressLayout.Tiled(layouts[0], firstCityTiles);
        }

        Install(engine, layouts, GameSounds.Load(root), levelSelect);
        return layouts;
    }

    /// <summary>Installs the scenes with the given layouts, one per level of the cycle, and the given sound
    /// clips (by default those of the content folder found beside the program or in the repository), and tells
    /// the store which keys the game keeps.</summary>
    public static void Install(Engine engine, IReadOnlyList<CityLayout> layouts, IReadOnlyDictionary<string, AudioClip>? sounds = null, bool levelSelect = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        CheckLayoutCount(layouts);
        engine.Store.UseKeys(PrefKeys.StoredKeys);
        var clips = sounds ?? GameSounds.Load(GameContent.FindRoot());
        GameLayers.Define();
        var names = layouts.Select(l => l.Name).ToList();
        engine.Scenes.SetBuildList(
        [
            new SceneDefinition("Start", e => StartScene.Build(e, levelSelect)),
            new SceneDefinition("LevelSelector", e => LevelSelectorScene.Build(e, names)),
            new SceneDefinition("Gameplay", e => GameplayScene.Build(e, layouts, clips)),
        ]);
    }

    /// <summary>
    /// Starts an installed game: watches every level's round for the report line, attaches the bot when
    /// <paramref name="autoplay"/> is set (pressing the win panel's continue and buying upgrades unless told not
    /// to) and loads the start scene at once.
    /// </summary>
    public static (RoundReport Report, Autoplay? Bot) Begin(Engine engine, bool autoplay, bool pressesContinue = true, bool buysUpgrades = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var report = RoundReport.Watch(engine);
        var bot = autoplay ? Autoplay.Attach(engine, pressesContinue: pressesContinue, buysUpgrades: buysUpgrades) : null;
        engine.Scenes.LoadSceneNow(0);
        return (report, bot);
    }

    /// <summary>The level manager picks a layout by the saved level modulo five: fewer layouts would leave
    /// some levels without a city, so a build with any other number stops with the count.</summary>
    internal static void CheckLayoutCount(IReadOnlyList<CityLayout> layouts)
    {
        ArgumentNullException.ThrowIfNull(layouts);
        if (layouts.Count != LayoutCount)
        {
            throw new InvalidOperationException($"The gameplay scene needs {LayoutCount} city layouts, one per level of the cycle, but was given {layouts.Count}.");
        }
    }
}
