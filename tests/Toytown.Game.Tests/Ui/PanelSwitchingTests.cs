/*
 * Checks which of the four panels shows as a level opens, as a round is tapped, won or lost, and
 * as the panels' buttons load scenes. Most tests open a UiLevel, drive it by taps, panel calls or
 * gameplay events, and compare its Showing array, ordered start, HUD, win, lose. Scene loads are
 * requested first and checked after a further frame.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;
using static Toytown.Game.UiManager;

namespace Toytown.Game.Tests.Ui;

public sealed class PanelSwitchingTests
{
    [Fact]
    public void ALevelOpensOnTheStartPanelAlone()
    {
        using var level = UiLevel.Open();

        Assert.Equal([true, false, false, false], level.Showing);
        // The order matters: other tests use a position in Showing as an index into allPanels.
        Assert.Equal([level.Start.GameObject, level.Hud.GameObject, level.Win.GameObject, level.Lose.GameObject], level.Manager.allPanels);
    }

    [Theory]
    [InlineData(PanelScreen.Start, new[] { true, false, false, false })]
    [InlineData(PanelScreen.Hud, new[] { false, true, false, false })]
    [InlineData(PanelScreen.Win, new[] { false, false, true, false })]
    [InlineData(PanelScreen.Lose, new[] { false, false, false, true })]
    public void ChangeToPanelLeavesExactlyThatPanelShowing(PanelScreen screen, bool[] showing)
    {
        using var level = UiLevel.Open(TestSceneBuilder.SmallCity().WithExtra(DisabledLoader(manualLoad: false)));
        // Leaving the opening panel first makes the Start row a real change. For the Hud row it
        // means asking for the panel already showing, which must keep it up.
        level.Manager.ChangeToPanel(PanelScreen.Hud);

        level.Manager.ChangeToPanel(screen);

        Assert.Equal(showing, level.Showing);
        // The position of the single true picks the expected panel: for Win that is index 2, so
        // the map must give allPanels[2].
        Assert.Same(level.Manager.allPanels[Array.IndexOf(showing, true)], level.Manager.panelObjectMap.Forward[screen]);
    }

    [Fact]
    public void TheRoundEventsBringUpTheWinAndLosePanels()
    {
        // The won level is disposed before the lost one is built, because UiLevel reaches its
        // panels through the static UIService.Instance.
        using (var won = UiLevel.Open())
        {
            won.Tap(won.ScreenCentre);
            won.Scene.Gameplay.EndGame(true);
            Assert.Equal([false, false, true, false], won.Showing);
        }

        using var lost = UiLevel.Open(TestSceneBuilder.SmallCity().WithExtra(DisabledLoader(manualLoad: false)));
        lost.Tap(lost.ScreenCentre);
        lost.Scene.Gameplay.EndGame(false);
        Assert.Equal([false, false, false, true], lost.Showing);
    }

    /// <summary>
    /// With manualLoad off, trying again must land in "Gameplay" and not in the selector scene that
    /// is also in the build.
    /// </summary>
    [Fact]
    public void TheLosePanelTriesAgainThroughTheStartScenesLoader()
    {
        using var level = UiLevel.Open(TestSceneBuilder.SmallCity()
            .WithMoreScenes("LevelSelector", "Gameplay")
            .WithExtra(DisabledLoader(manualLoad: false)));
        level.Tap(level.ScreenCentre);
        level.Scene.Gameplay.EndGame(false);
        level.Scene.Frames(1);

        level.Lose.tryAgainBtn.Click();
        level.Scene.Frames(1);

        Assert.Equal("Gameplay", level.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void WithoutTheGameFlowServiceTheTapReportsItStartsNothingAndStillShowsTheHud()
    {
        // Only the interface and its service are built, so the tap finds no GameplayManager. It
        // must log that and still swap the panels.
        using var host = Scenes.WithScenes(engine =>
        {
            var parts = InterfaceBuilder.Build(engine);
            new GameObject(engine, "UIService").AddComponent<UIService>(parts.FillService);
        });
        host.Frame();
        var service = UIService.Instance!;

        service.uiPanelStart!.OnStartBtnClicked();
        host.Frame();

        Assert.False(GameplayManager.HasInstance);
        Assert.True(service.uiPanelHud.GameObject.ActiveSelf);
        Assert.False(service.uiPanelStart.GameObject.ActiveSelf);
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains("Game flow service is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void BackToTheLevelSelectorAndRestartLoadTheStartScene()
    {
        using var level = UiLevel.Open(TestSceneBuilder.SmallCity().WithMoreScenes("Selector"));
        level.Manager.BackToLevelSelector();
        level.Scene.Frames(1);
        Assert.Equal(0, level.Engine.Scenes.ActiveSceneIndex);
        // The start scene is already active, so its index alone cannot show a reload. The count
        // does: 1 for opening, 2 after going back, 3 after the restart.
        Assert.Equal(2, level.Engine.Scenes.LoadCount);

        // Win is looked up again through the service, so this is the reloaded scene's panel and
        // not the one from before.
        level.Win.Restart();
        level.Scene.Frames(1);
        Assert.Equal(3, level.Engine.Scenes.LoadCount);
    }

    /// <summary>The start scene's loader as the level finds it: alive, but with its own start-up load switched off.</summary>
    internal static Action<Engine> DisabledLoader(bool manualLoad) => engine =>
        new GameObject(engine, "LevelLoader").AddComponent<LevelLoader>(l =>
        {
            // Disabling the component keeps it from loading a scene at start-up and replacing the
            // level under test, while its settings can still be used.
            l.Enabled = false;
            l.manualLoad = manualLoad;
        });
}
