/*
 * Follows a round from level start through StartGame and EndGame to a reload, checking the events
 * raised, the analytics lines, the log and the saved values. A scene is built with its store
 * prepared, begun, and then driven through the gameplay, purse and event objects. The order
 * matters in a win: the report goes out first, then listeners run, then totals and level are
 * saved. A loss reports and announces but saves nothing, and once a round has ended further
 * EndGame calls have no effect.
 */
using System.Text.Json;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Flow;

public sealed class RoundLifecycleTests
{
    /// <summary>
    /// Reduces an analytics line to status and name. The time is left out because it differs from
    /// run to run and would break an exact comparison.
    /// </summary>
    private static (string Status, string Name) Event(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        return (root.GetProperty("status").GetString()!, root.GetProperty("name").GetString()!);
    }

    /// <summary>
    /// The level is stored before the scene is built, since the start event already depends on it.
    /// The saved level counts from 0 and the reported stage from 1, so level 4 is reported as
    /// Level_05.
    /// </summary>
    private static TestScene SceneAtLevel(int level) =>
        TestSceneBuilder.SmallCity().BeforeScene(e => e.Store.SetInt(PrefKeys.LEVEL, level)).Build().Begin();

    [Fact]
    public void WhenTheLevelStartsTheStartEventIsSentAndFrameRateAndTimeScaleAreSet()
    {
        // A time scale other than 1 is set beforehand, so that the later check proves the level
        // start resets it.
        using var scene = TestSceneBuilder.SmallCity().BeforeScene(e => e.Time.TimeScale = 0.25f).Build().Begin();

        Assert.Equal([("start", "Level_01")], scene.AnalyticsLines().Select(Event));
        Assert.Equal(60, scene.Engine.Time.TargetFrameRate);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        Assert.False(scene.Gameplay.gameStarted);
    }

    [Fact]
    public void ASecondAuthoredGameplayManagerRemovesItselfWithoutSendingASecondStartEvent()
    {
        GameplayManager? second = null;
        using var scene = TestSceneBuilder.SmallCity()
            .WithExtra(e => second = new GameObject(e, "GameplayManager (second)").AddComponent<GameplayManager>())
            .Build()
            .Begin();
        scene.Frames(3);

        Assert.Equal([("start", "Level_01")], scene.AnalyticsLines().Select(Event));
        Assert.False(second!.IsAlive);
        // The manager that was there first stays the instance; the extra one must not take its
        // place on the way out.
        Assert.NotSame(second, GameplayManager.Instance);
    }

    [Fact]
    public void StartGameHasNoGuardAndRaisesTheStartEachTime()
    {
        using var scene = SceneAtLevel(0);
        var raised = 0;
        scene.Events.OnGameStarted += () => raised++;

        scene.Gameplay.StartGame();
        scene.Gameplay.StartGame();

        Assert.Equal(2, raised);
        Assert.True(scene.Gameplay.gameStarted);
        Assert.Equal(2, scene.LogCount("Game Started!"));
    }

    [Fact]
    public void RaisingRoundEventsWithoutListenersDoesNothing()
    {
        using var scene = SceneAtLevel(0);

        // This goes to the events object directly and not through StartGame, so gameStarted stays
        // false: StartGame sets that flag, and raising the event does not.
        scene.Events.StartRound();

        Assert.False(scene.Gameplay.gameStarted);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void OnlyTheFirstEndGameActsAndASecondOneWritesNoLine(bool firstWin, bool secondWin)
    {
        using var scene = SceneAtLevel(3).StartRound();
        var won = 0;
        var lost = 0;
        scene.Events.OnPlayerWon += () => won++;
        scene.Events.OnPlayerLost += () => lost++;

        scene.Gameplay.EndGame(firstWin);
        // ToDictionary makes a copy, so writes by the second call cannot change the snapshot. It
        // is taken after the first call because a win has by then saved its totals and level.
        var storeAfterFirst = scene.Engine.Store.Values.ToDictionary();
        scene.Gameplay.EndGame(secondWin);

        Assert.Equal((firstWin ? 1 : 0, firstWin ? 0 : 1), (won, lost));
        Assert.Equal(1, scene.LogCount($"End Game [win:{firstWin}]"));
        // With equal outcomes both calls would log the same text, so the 1 found is the first
        // call's line. With different outcomes the second text must not appear at all.
        Assert.Equal(firstWin == secondWin ? 1 : 0, scene.LogCount($"End Game [win:{secondWin}]"));
        Assert.Equal(storeAfterFirst, scene.Engine.Store.Values.ToDictionary());
        // One start line and one end line; a second end report would make it three.
        Assert.Equal(2, scene.AnalyticsLines().Count);
    }

    [Fact]
    public void AWinReportsTheStageThenAnnouncesThenSavesTheRoundAndAdvancesTheLevelByOne()
    {
        using var scene = SceneAtLevel(4).StartRound();
        var store = scene.Engine.Store;
        // The stored totals are not zero, so that the checks below can tell a total that was added
        // to from one that was overwritten.
        store.SetInt(PrefKeys.CURRENCY, 1_000);
        store.SetInt(PrefKeys.BUILDING_COUNT, 5);
        store.SetInt(PrefKeys.PEOPLE_COUNT, 7);
        store.SetInt(PrefKeys.VEHICLE_COUNT, 2);
        // The -1 values cannot come from a real reading here, so they would show that the listener
        // was never called.
        var seenByListener = (Currency: -1, Level: -1, Events: -1);
        scene.Events.OnPlayerWon += () => seenByListener = (scene.Save.GetCurrency(), scene.Save.GetLevel(), scene.AnalyticsLines().Count);

        scene.Purse.AddToCurrency(12_000);
        Assert.True(scene.Purse.UseCurrency(9_000));
        scene.Purse.AddToBuilding(2);
        scene.Purse.AddToPeople(3);
        scene.Purse.AddToVehicle(1);
        scene.Gameplay.EndGame(true);

        Assert.Equal(1, scene.LogCount("End Game [win:True]"));
        Assert.Equal([("start", "Level_05"), ("complete", "Level_05")], scene.AnalyticsLines().Select(Event));

        // The listener ran after the completion event and before anything was saved.
        Assert.Equal((1_000, 4, 2), seenByListener);

        // 12,000 paid in less the starting 500; the 9,000 spent does not lower the takings.
        Assert.Equal((12_500, 1_000), (scene.Save.GetCurrency(), scene.Save.LastLevelGetCurrency()));
        // The tallies follow the same pattern: 5 + 2 = 7 with 5 kept as the last-level value, and
        // likewise for people and vehicles below.
        Assert.Equal((7, 5), (scene.Save.GetBuildingCount(), scene.Save.LastLevelGetBuildingCount()));
        Assert.Equal((10, 7), (scene.Save.GetPeopleCount(), scene.Save.LastLevelGetPeopleCount()));
        Assert.Equal((3, 2), (scene.Save.GetVehicleCount(), scene.Save.LastLevelGetVehicleCount()));
        Assert.Equal(5, scene.Save.GetLevel());
        Assert.True(scene.Gameplay.gameIsOver);
        Assert.True(scene.Events.RoundIsOver);
    }

    [Fact]
    public void TheLastLevelA32BitNumberHoldsIsWonWithoutWrappingRound()
    {
        // Both the stage number and the advanced level are one above the saved level, so this
        // value would overflow in either sum.
        using var scene = SceneAtLevel(int.MaxValue).StartRound();

        scene.Gameplay.EndGame(true);

        Assert.Equal(int.MaxValue, scene.Save.GetLevel());
        // The start and the complete event both name the largest number itself, so the stage
        // number stops there instead of turning negative.
        Assert.All(scene.AnalyticsLines().Select(Event), e => Assert.Equal(AnalyticsTracker.StageName(int.MaxValue), e.Item2));
    }

    [Fact]
    public void ALossReportsTheFailureAndSavesNothing()
    {
        using var scene = SceneAtLevel(2).StartRound();
        var lost = 0;
        scene.Events.OnPlayerLost += () => lost++;
        scene.Purse.AddToCurrency(3_000);
        // The snapshot comes after the money is paid in, so the later comparison covers what
        // EndGame itself writes.
        var before = scene.Engine.Store.Values.ToDictionary();

        scene.Gameplay.EndGame(false);

        Assert.Equal(1, lost);
        Assert.Equal(1, scene.LogCount("End Game [win:False]"));
        Assert.Equal([("start", "Level_03"), ("fail", "Level_03")], scene.AnalyticsLines().Select(Event));
        Assert.Equal(before, scene.Engine.Store.Values.ToDictionary());
    }

    [Fact]
    public void EndGameBeforeTheStartStillEndsTheRound()
    {
        using var scene = SceneAtLevel(0);

        scene.Gameplay.EndGame(true);

        // EndGame does not need StartGame to have run: the round is over and the level advanced
        // while gameStarted is still false.
        Assert.False(scene.Gameplay.gameStarted);
        Assert.True(scene.Gameplay.gameIsOver);
        Assert.Equal(1, scene.Save.GetLevel());
    }

    [Fact]
    public void ReloadingTheLevelBringsAFreshRoundAndSendsAnotherStartEventForTheAdvancedLevel()
    {
        using var scene = SceneAtLevel(0).StartRound();
        // Of the 700 paid in, 200 remain as takings after the starting 500 is taken off, and that
        // is the amount saved below.
        scene.Purse.AddToCurrency(700);
        scene.Gameplay.EndGame(true);

        scene.Engine.Scenes.LoadScene(0);
        scene.Frames(2);

        Assert.False(scene.Gameplay.gameStarted);
        Assert.False(scene.Gameplay.gameIsOver);
        // The purse is back at its starting amount because it belongs to the round, while the 200
        // below lives in the store and survives the reload.
        Assert.Equal(RoundCollectables.StartingCurrency, scene.Purse.GetCurrency());
        Assert.Equal(200, scene.Save.GetCurrency());
        // The win moved the saved level from 0 to 1, so the reloaded scene reports Level_02.
        Assert.Equal(
            [("start", "Level_01"), ("complete", "Level_01"), ("start", "Level_02")],
            scene.AnalyticsLines().Select(Event));
    }

    [Fact]
    public void ALevelWithoutAnAnalyticsTrackerPlaysOnAndReportsTheUnsentEvents()
    {
        using var scene = TestSceneBuilder.SmallCity().WithoutAnalyticsTracker().Build().Begin().StartRound();

        scene.Gameplay.EndGame(true);

        Assert.Empty(scene.AnalyticsLines());
        // Each unsent event leaves its own log message, so a scene set up without the tracker can
        // be noticed although play goes on.
        Assert.Equal(1, scene.LogCount("The level scene has no AnalyticsTracker: the stage start event was not sent."));
        Assert.Equal(1, scene.LogCount("The level scene has no AnalyticsTracker: the stage complete event was not sent."));
        Assert.Equal(1, scene.Save.GetLevel());
        // The frame rate is still set, so the missing tracker does not cut the rest of the level
        // start short.
        Assert.Equal(60, scene.Engine.Time.TargetFrameRate);
    }
}
