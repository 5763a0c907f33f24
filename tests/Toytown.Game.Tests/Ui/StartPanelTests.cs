/*
 * Follows the start panel's four counters from the last level's values up to the totals, and the
 * tap that starts the round. UiLevel seeds the store before the scene loads, then time is advanced
 * and the label texts and stored pairs are compared. Texts and LastLevelAndTotals both use the
 * order money, buildings, vehicles, people, which the expected arrays must match.
 */
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

public sealed class StartPanelTests
{
    // Totals after a won round (the last-level values are what they were before it): money 1,000 → 3,000,
    // buildings 5 → 65, vehicles 20 → 80, people 70 → 130, saved level 4.
    private static readonly (string, int)[] AfterAWin =
    [
        (PrefKeys.LEVEL, 4),
        (PrefKeys.CURRENCY, 3_000), (PrefKeys.LAST_LEVEL_CURRENCY, 1_000),
        (PrefKeys.BUILDING_COUNT, 65), (PrefKeys.LAST_LEVEL_BUILDING_COUNT, 5),
        (PrefKeys.VEHICLE_COUNT, 80), (PrefKeys.LAST_LEVEL_VEHICLE_COUNT, 20),
        (PrefKeys.PEOPLE_COUNT, 130), (PrefKeys.LAST_LEVEL_PEOPLE_COUNT, 70),
    ];

    [Fact]
    public void AFirstStartShowsLevelOneAndZerosThatNeverMove()
    {
        using var level = UiLevel.Open();
        var shown = new List<string[]>();
        // Seven samples a second apart, the first before any added time, reach from the opening to
        // about six seconds, past the end of the last count.
        for (var i = 0; i < 7; i++)
        {
            shown.Add(Texts(level.Start));
            level.Seconds(1);
        }

        Assert.Equal("Level 1", level.Start.levelText.Text);
        Assert.All(shown, texts => Assert.Equal(["0", "0", "0", "0"], texts));
        Assert.All(LastLevelAndTotals(level.Engine), pair => Assert.Equal((0, 0), pair));
    }

    /// <summary>
    /// The rows sit just after each stage's start or end: money and buildings are done by about 2
    /// s, vehicles by 4 s, people by 6 s. A counter waiting its turn shows its last-level value.
    /// </summary>
    [Theory]
    // seconds after the panel shows, then money, buildings, vehicles, people as shown (null: somewhere between)
    [InlineData(0.02f, null, null, "20", "70")]
    [InlineData(1.0f, null, null, "20", "70")]
    [InlineData(2.05f, "3000", "65", null, "70")]
    [InlineData(3.0f, "3000", "65", null, "70")]
    [InlineData(4.05f, "3000", "65", "80", null)]
    [InlineData(5.0f, "3000", "65", "80", null)]
    [InlineData(6.1f, "3000", "65", "80", "130")]
    public void TotalsCountUpMoneyAndBuildingsFirstThenVehiclesThenPeople(float seconds, string? money, string? buildings, string? vehicles, string? people)
    {
        using var level = UiLevel.OpenWithStore(AfterAWin);
        // Opening the level has already run a frame, so the time spent is taken off to make the
        // row's seconds count from the start.
        level.Seconds(seconds - level.Engine.Time.Time);

        string?[] expected = [money, buildings, vehicles, people];
        (int From, int To)[] ranges = [(1_000, 3_000), (5, 65), (20, 80), (70, 130)];
        var texts = Texts(level.Start);
        Assert.Equal("Level 5", level.Start.levelText.Text);
        for (var i = 0; i < 4; i++)
        {
            if (expected[i] is { } exact)
            {
                Assert.Equal(exact, texts[i]);
            }
            else
            {
                // Both ends are excluded, so a counter under way must have left its start and not
                // reached its total: money at 1 s has to be within 1,001 to 2,999.
                Assert.InRange(int.Parse(texts[i], System.Globalization.CultureInfo.InvariantCulture), ranges[i].From + 1, ranges[i].To - 1);
            }
        }
    }

    /// <summary>
    /// The stored last-level values do not follow the labels: at 5.9 s money has long shown 3000,
    /// yet its stored value is still 1,000. All four are raised together between 5.9 s and 6.1 s.
    /// </summary>
    [Fact]
    public void SixSecondsInTheLastLevelValuesAreBroughtLevelWithTheTotals()
    {
        using var level = UiLevel.OpenWithStore(AfterAWin);

        level.Seconds(5.9f);
        Assert.Equal([(1_000, 3_000), (5, 65), (20, 80), (70, 130)], LastLevelAndTotals(level.Engine));

        level.Seconds(0.2f);
        Assert.Equal([(3_000, 3_000), (65, 65), (80, 80), (130, 130)], LastLevelAndTotals(level.Engine));
    }

    [Fact]
    public void TappingWhileTheTotalsCountStartsTheRoundAndTheCountersStillFinish()
    {
        using var level = UiLevel.OpenWithStore(AfterAWin);
        level.Seconds(1);

        level.Tap(level.ScreenCentre);
        Assert.True(level.Scene.Gameplay.gameStarted);
        Assert.Equal([false, true, false, false], level.Showing);

        // One second before the tap plus 5.2 after it passes the six-second mark. The start panel
        // is hidden by then, so its counters must not depend on it being shown.
        level.Seconds(5.2f);
        Assert.Equal(["3000", "65", "80", "130"], Texts(level.Start));
        Assert.Equal([(3_000, 3_000), (65, 65), (80, 80), (130, 130)], LastLevelAndTotals(level.Engine));
    }

    [Fact]
    public void TheTapSurfaceStartsTheRoundMovesBehindTheHudAndGivesUpItsHandler()
    {
        using var level = UiLevel.Open();
        var started = 0;
        level.Scene.Events.OnGameStarted += () => started++;
        var surface = level.TapSurface;
        // Kept to compare after the move: a new parent must not shift or resize the surface on
        // screen.
        var before = surface.GetComponent<Widget>()!.ScreenRect;

        level.Tap(level.ScreenCentre);

        Assert.Equal(1, started);
        Assert.Same(level.Hud.Transform, surface.Transform.Parent);
        // First among the HUD's children means drawn first, so the surface lies behind the rest of
        // the HUD. The draw list below confirms it.
        Assert.Equal(0, surface.Transform.SiblingIndex);
        Assert.Null(surface.GetComponent<UiTapToStart>());
        Assert.NotNull(surface.GetComponent<Image>());
        // Without this the surface, still covering its old area, could go on catching pointer
        // input during the round.
        Assert.False(surface.GetComponent<Widget>()!.RaycastTarget);
        Assert.Equal(before, surface.GetComponent<Widget>()!.ScreenRect);
        Assert.Same(surface, level.Engine.Widgets.BuildDrawList().First(i => i.Widget.Transform.IsChildOf(level.Hud.Transform)).Widget.GameObject);

        // A second tap on the same spot proves the handler is gone: the count stays at 1 and the
        // HUD stays up.
        level.Tap(level.ScreenCentre);
        Assert.Equal(1, started);
        Assert.Equal([false, true, false, false], level.Showing);
    }

    private static string[] Texts(UiPanel_Start start) =>
        [start.currencyText.Text, start.buildingText.Text, start.vehicleText.Text, start.peopleText.Text];

    private static (int LastLevel, int Total)[] LastLevelAndTotals(Engine engine) =>
    [
        (engine.Store.GetInt(PrefKeys.LAST_LEVEL_CURRENCY), engine.Store.GetInt(PrefKeys.CURRENCY)),
        (engine.Store.GetInt(PrefKeys.LAST_LEVEL_BUILDING_COUNT), engine.Store.GetInt(PrefKeys.BUILDING_COUNT)),
        (engine.Store.GetInt(PrefKeys.LAST_LEVEL_VEHICLE_COUNT), engine.Store.GetInt(PrefKeys.VEHICLE_COUNT)),
        (engine.Store.GetInt(PrefKeys.LAST_LEVEL_PEOPLE_COUNT), engine.Store.GetInt(PrefKeys.PEOPLE_COUNT)),
    ];
}
