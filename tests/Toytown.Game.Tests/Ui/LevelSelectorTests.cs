/*
 * Runs the level selector on a headless engine, both in small build lists made by SelectorBuild
 * and in the shipped game installed by GameScenes. A test fixes the stored level first, lets the
 * loader open the selector, and runs frames until the buttons exist. Buttons then reads them from
 * the selector's container, and Press taps one through scripted pointer input and runs the frames
 * in which the resulting scene load happens. Results are read back from the engine's store, its
 * active scene index, its log and the static manager instances, so each test builds and disposes
 * its own host.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

/// <summary>
/// The level selector: the buttons it lists in both modes and its two error lines, on scenes built the way the
/// game builds them, and the shipped game set up to start there, pressed through the pointer.
/// </summary>
public sealed class LevelSelectorTests
{
    /// <summary>
    /// In one-scene mode the levels count alone decides the list. In scene mode the loader and the
    /// selector take build indices 0 and 1, so six scenes leave 6 - 2 = 4 buttons, three leave one,
    /// and two leave none, which gives the error line.
    /// </summary>
    public static TheoryData<bool, int, int, string[], string?> Listings => new()
    {
        // one scene?, levels count, scenes in the build, expected labels, expected error line
        { true, 5, 3, ["Level 1", "Level 2", "Level 3", "Level 4", "Level 5"], null },
        { true, 0, 3, [], "Levels Count must be more than zero!" },
        { true, -2, 3, [], "Levels Count must be more than zero!" },
        { false, 5, 6, ["Level 1", "Level 2", "Level 3", "Level 4"], null },
        { false, 5, 3, ["Level 1"], null },
        { false, 5, 2, [], "No Scene was found to add!" },
    };

    /// <summary>
    /// The labels double as the expected count: an error row has an empty array, so the same
    /// assertions prove that no button was made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Listings))]
    public void ListsOneButtonPerLevelOrReportsWhyItCannot(bool oneScene, int levelsCount, int sceneCount, string[] labels, string? error)
    {
        using var host = SelectorBuild(oneScene, levelsCount, sceneCount, savedLevel: 0);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == LevelLoader.LevelSelectorScene, 5), "the loader did not open the selector");
        // The scene index changes before the list is read, so one more frame runs to let the
        // selector fill its container.
        host.Frame();

        var buttons = Buttons(host.Engine);
        Assert.Equal(labels, buttons.Select(b => b.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(labels, buttons.Select(b => b.Name));
        // A button placed under the container must keep its own size, so a scale picked up from a
        // parent would fail here.
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        if (error is null)
        {
            Assert.DoesNotContain(host.Engine.Log.Recent, l => l.Contains("[error]", StringComparison.Ordinal));
        }
        else
        {
            // Exactly one line is wanted: an error repeated on every frame would fail as surely as
            // a missing one.
            Assert.Equal(1, host.Engine.Log.Recent.Count(l => l.Contains(error, StringComparison.Ordinal)));
        }

        // Each button wears the colour of its level's city, as the HUD does for that city.
        Assert.Equal(labels.Select((_, i) => LevelManager.LayoutFor(i)), buttons.Select(b => b.GetComponent<LevelButtonLook>()!.LayoutIndex));
    }

    /// <summary>
    /// In scene mode the stored value is a build index, not a level number: "Level 1" is the first
    /// scene after the loader and the selector, so button 0 stores 2 and opens scene 2.
    /// </summary>
    [Fact]
    public void SceneModeButtonsStoreTheirBuildIndexAndLoadTheirScene()
    {
        using var host = SelectorBuild(oneScene: false, levelsCount: 5, sceneCount: 6, savedLevel: 0);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == LevelLoader.LevelSelectorScene, 5));
        host.Frame();

        Press(host, Buttons(host.Engine)[0]);
        Assert.Equal(2, host.Engine.Store.GetInt(PrefKeys.LEVEL));
        Assert.Equal(2, host.Engine.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// In the shipped one-scene setup the stored value is a zero-based level. The third button
    /// stores 2, the gameplay scene lays out index 2, and the log counts from one with "Level 3
    /// Started".
    /// </summary>
    [Fact]
    public void InTheShippedGameTheThirdButtonStoresLevelTwoAndLoadsTheGameplayScene()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        // Saved level 4 is the fifth button, which is why only the last nextTag is expected to be
        // on. It also differs from the 2 stored by the press, so that write can be seen.
        engine.Store.SetInt(PrefKeys.LEVEL, 4);
        GameScenes.Install(engine, levelSelect: true);
        engine.Scenes.LoadSceneNow(0);
        // Buttons returns an empty list while the container does not exist, so this can poll from
        // before the selector scene is loaded.
        Assert.True(host.RunUntil(() => Buttons(engine).Count == 5, 10), "the shipped selector did not list five levels");
        host.RunFrames(2);

        var buttons = Buttons(engine);
        Assert.Equal(["Grid Town", "River Town", "Ring Road", "Terrace Hill", "Old Town"], buttons.Select(b => b.GetComponent<LevelButtonLook>()!.cityText.Text));
        Assert.Equal([false, false, false, false, true], buttons.Select(b => b.GetComponent<LevelButtonLook>()!.nextTag.ActiveSelf));
        Assert.All(buttons, b => Assert.True(b.GetComponent<Widget>()!.ScreenRect.Width > 100, $"{b.Name} is laid out at its size"));
        // Five different centres show that the layout has spread the buttons out. Stacked on one
        // spot, they would all take the same tap point.
        Assert.Equal(5, buttons.Select(b => b.GetComponent<Widget>()!.ScreenRect.Center.X).Distinct().Count());

        Press(host, buttons[2]);
        Assert.Equal(2, engine.Store.GetInt(PrefKeys.LEVEL));
        Assert.Equal(LevelLoader.GameplayScene, engine.Scenes.ActiveSceneIndex);
        // The gameplay scene is already active here, but its level manager and the start message
        // are checked only after it has run a frame.
        host.Frame();
        Assert.Equal(2, LevelManager.Instance.LayoutIndex);
        Assert.True(engine.Log.Contains("Level 3 Started"));
    }

    /// <summary>
    /// A round trip with level 1 saved: HUD button, selector, back button, gameplay. Going back
    /// must not write a level, so the store still holds 1 at the end.
    /// </summary>
    [Fact]
    public void TheHudSettingsButtonLeadsToTheSelectorAndBackLeavesTheLevelAsItWas()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        engine.Store.SetInt(PrefKeys.LEVEL, 1);
        GameScenes.Install(engine, levelSelect: false);
        engine.Scenes.LoadSceneNow(0);
        Assert.True(host.RunUntil(() => UIService.Instance?.uiPanelStart is { } start && start.GameObject.ActiveInHierarchy, 10));

        // Off as authored: the HUD hides its button; switched on during the round, the button shows.
        GameplayManager.Instance.StartGame();
        var hud = UIService.Instance!.uiPanelHud;
        hud.GameObject.SetActive(true);
        host.RunFrames(2);
        Assert.False(hud.settingsBtn.GameObject.ActiveSelf);
        // The HUD follows this flag while it runs, so a single frame is enough for the button to
        // appear without reloading the scene.
        LevelLoader.Instance!.manualLoad = true;
        host.Frame();
        Assert.True(hud.settingsBtn.GameObject.ActiveSelf);

        Press(host, hud.settingsBtn.GameObject);
        Assert.Equal(LevelLoader.LevelSelectorScene, engine.Scenes.ActiveSceneIndex);
        Assert.True(host.RunUntil(() => Buttons(engine).Count == 5, 5));
        host.Frame();

        var back = engine.Find("BackButton") ?? throw new InvalidOperationException("the selector has no back button");
        Press(host, back);
        Assert.Equal(LevelLoader.GameplayScene, engine.Scenes.ActiveSceneIndex);
        Assert.Equal(1, engine.Store.GetInt(PrefKeys.LEVEL));
    }

    /// <summary>
    /// With level 3 saved, the bot has to leave the selector without picking another level.
    /// Comparing both the store and the layout index with 3 catches a changed save as well as a
    /// wrong city.
    /// </summary>
    [Fact]
    public void TheBotStartingAtTheSelectorGoesBackToTheSavedLevelAndStartsIt()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        engine.Store.SetInt(PrefKeys.LEVEL, 3);
        GameScenes.Install(engine, levelSelect: true);
        var (_, bot) = GameScenes.Begin(engine, autoplay: true);
        Assert.True(host.RunUntil(() => bot!.StartsTapped == 1, 400), $"the bot is stuck in {bot!.State}");
        Assert.Equal((3, 3), (engine.Store.GetInt(PrefKeys.LEVEL), LevelManager.Instance.LayoutIndex));
    }

    /// <summary>A build list of <paramref name="sceneCount"/> scenes: the loader's, the shipped selector, then plain level scenes.</summary>
    private static HeadlessHost SelectorBuild(bool oneScene, int levelsCount, int sceneCount, int savedLevel)
    {
        // Every scene builder captures its own i, so the switch still sees the right index when
        // the engine runs the builder later, on loading that scene.
        var builds = Enumerable.Range(0, sceneCount).Select<int, Action<Engine>>(i => engine =>
        {
            switch (i)
            {
                case 0:
                    // The saved level is written before the loader is created, so the loader
                    // cannot start with an older value.
                    engine.Store.SetInt(PrefKeys.LEVEL, savedLevel);
                    // The loader is kept across scenes because the selector in scene 1 still needs
                    // its mode and levels count after scene 0 is gone.
                    new GameObject(engine, "LevelLoader") { KeepAcrossScenes = true }.AddComponent<LevelLoader>(l =>
                    {
                        l.manualLoad = true;
                        l.loadInOneScene = oneScene;
                        l.levelsCount = levelsCount;
                    });
                    break;
                case 1:
                    LevelSelectorScene.Build(engine, ["A", "B", "C", "D", "E"]);
                    break;
                default:
                    new GameObject(engine, $"level scene {i}");
                    break;
            }
        }).ToArray();
        return Scenes.WithScenes(builds);
    }

    private static List<GameObject> Buttons(Engine engine)
    {
        var container = engine.Find(LevelSelectorScene.LevelsName);
        // The order is that of the container's children, which the tests rely on when they index a
        // button or compare labels. A missing container counts as no buttons.
        return container is null ? [] : container.Transform.Children.Select(c => c.GameObject).ToList();
    }

    /// <summary>A tap in the middle of a widget, through the engine's pointer handling; the load it asks for is carried out.</summary>
    private static void Press(HeadlessHost host, GameObject widget)
    {
        // The point is taken before any frame runs, since the press may load another scene and
        // take the widget with it.
        var point = widget.GetComponent<Widget>()!.ScreenRect.Center;
        var input = new ScriptedInput(host.Engine);
        input.Tap(point, input.NextFrame, holdFrames: 1);
        // Two frames cover the press and its release one frame later. Callers check the active
        // scene straight after this, so the load must be done by then too.
        host.RunFrames(2);
        input.Detach();
    }
}

