/*
 * Drives an opened level through its purse, gameplay and panels, then reads the win panel's texts.
 * One test ends the game directly and samples the counters midway and after two seconds. The other
 * wins by destroying the city and presses continue, so the scene reloads.
 */
using Toytown.Game.Tests.Support;

namespace Toytown.Game.Tests.Ui;

public sealed class WinPanelTests
{
    [Theory]
    [InlineData(12_000, "11500")] // everything paid in, less the starting purse
    [InlineData(500, "0")] // takings of 0: the counter stays put
    [InlineData(300, "-200")] // below 500 the counter runs down from 0
    public void TheWinPanelCountsTheTakingsAndTalliesUpFromZeroOverTwoSeconds(int paidIn, string takings)
    {
        // The purse starts at 500, so paying in 12,000 gives takings of 11,500 and 300 gives -200.
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        level.Scene.Purse.AddToCurrency(paidIn);
        Assert.True(level.Scene.Purse.UseCurrency(200)); // spending does not lower the takings
        level.Scene.Purse.AddToBuilding(4);
        level.Scene.Purse.AddToVehicle(2);
        level.Scene.Purse.AddToPeople(9);

        level.Scene.Gameplay.EndGame(true);
        level.Seconds(1);
        var halfway = Texts(level.Win);
        level.Seconds(1.05f);

        Assert.Equal([takings, "4", "2", "9"], Texts(level.Win));
        if (takings != "0")
        {
            Assert.NotEqual(takings, halfway[0]);
        }

        // The people counter runs to 9, so a value of 1 to 8 after one second shows it is still
        // counting.
        Assert.InRange(int.Parse(halfway[3], System.Globalization.CultureInfo.InvariantCulture), 1, 8);
    }

    [Fact]
    public void ContinueReloadsTheLevelWhichSetsUpTheNextOne()
    {
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        // Iterates over a copy, so a removal from allObjects during Destroyed cannot break the
        // loop.
        foreach (var co in level.Scene.City.allObjects.ToList())
        {
            co.Destroyed();
        }

        // The win panel, third in Showing, is expected only once the progress bar has had time to
        // fill.
        level.Seconds(UiPanel_Hud.ProgressFillSeconds + 0.05f);
        Assert.Equal([false, false, true, false], level.Showing);

        level.Win.continueBtn.Click();
        level.Scene.Frames(2);

        Assert.Equal(2, level.Engine.Scenes.LoadCount);
        Assert.Equal(TestSceneBuilder.LevelSceneName, level.Engine.Scenes.ActiveSceneName);
        Assert.Equal([true, false, false, false], level.Showing);
        Assert.Equal("Level 2", level.Start.levelText.Text);
    }

    private static string[] Texts(UiPanel_Win win) =>
        [win.currencyText.Text, win.buildingText.Text, win.vehicleText.Text, win.peopleText.Text];
}
