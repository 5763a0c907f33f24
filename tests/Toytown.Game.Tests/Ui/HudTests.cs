/*
 * Checks what the player sees on the HUD: the progress fill, the money label, the coloured sprites
 * and the settings button. UiLevel.Open builds a level and a tap in the screen centre starts the
 * round, which is when the HUD first becomes active and takes its count of city objects. Tests
 * then change the city or the purse, step time and compare the shown values with the stored ones.
 * RemoveObject is followed by an explicit UpdateProgressBar, whereas Destroyed brings the update
 * about by itself. Fill and money roll are both tweens, so the timings matter.
 */
using System.Globalization;
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

public sealed class HudTests
{
    /// <summary>
    /// A null colour marks an index outside the table, for which the sprites must stay as they
    /// were.
    /// </summary>
    public static TheoryData<int, string?> ColourTable => new()
    {
        { 0, "blue" },
        { 1, "red" },
        { 2, "orange" },
        { 3, "green" },
        { 4, "purple" },
        { 5, null },
        { -1, null },
    };

    [Fact]
    public void WithFortyObjectsAndTenLeftTheBarFillsToThreeQuartersOverOneSecond()
    {
        var builder = new TestSceneBuilder();
        for (var i = 0; i < 40; i++)
        {
            builder.With(CityObjectKind.People, $"people_{i}", new Vector3(i, 0, 5));
        }

        using var level = UiLevel.Open(builder);
        level.Tap(level.ScreenCentre);
        Assert.Equal((40, 0f), (level.Hud.allCityObjects, level.Hud.FillAmount));

        // ToList takes a copy first, since RemoveObject changes the very list being walked.
        foreach (var co in level.Scene.City.allObjects.Take(30).ToList())
        {
            level.Scene.City.RemoveObject(co);
        }

        level.Hud.UpdateProgressBar();
        // 1 - 10/40 = 0.75 is the target and is set at once; the drawn fill is still on its way
        // there and is checked at 0.5 s and 1.01 s.
        Assert.Equal((10, 0.75f), (level.Hud.remainCityObjects, level.Hud.pb_value));
        level.Seconds(0.5f);
        Assert.InRange(level.Hud.FillAmount, 0.05f, 0.74f);
        level.Seconds(0.51f);
        Assert.Equal(0.75f, level.Hud.FillAmount, 4);
        Assert.False(level.Scene.Gameplay.gameIsOver);
    }

    [Fact]
    public void ANewerUpdateKillsTheOlderFillWithoutItsCompletion()
    {
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        foreach (var co in level.Scene.City.allObjects.ToList())
        {
            level.Scene.City.RemoveObject(co);
        }

        level.Hud.UpdateProgressBar();
        level.Seconds(0.3f);
        level.Hud.UpdateProgressBar();

        // The first fill would have ended 0.7 s from now and, the city being empty, ended the round.
        level.Seconds(0.95f);
        Assert.False(level.Scene.Gameplay.gameIsOver);
        // The second fill began at 0.3 s and ends at 1.3 s. The checks fall at 1.25 s and 1.35 s,
        // and the single log entry shows that the killed fill did not end the round as well.
        level.Seconds(0.1f);
        Assert.True(level.Scene.Gameplay.gameIsOver);
        Assert.Equal(1, level.Scene.LogCount("End Game [win:True]"));
    }

    [Fact]
    public void TheLastObjectGoneFillsTheBarAndWinsOneSecondLater()
    {
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        var objects = level.Scene.City.allObjects.ToList();
        foreach (var co in objects)
        {
            co.Destroyed();
        }

        level.Seconds(0.95f);
        Assert.False(level.Scene.Gameplay.gameIsOver);
        // The second panel stays up until the fill completes; then the third replaces it, in step
        // with gameIsOver.
        Assert.Equal([false, true, false, false], level.Showing);

        level.Seconds(0.1f);
        Assert.Equal(1f, level.Hud.FillAmount);
        Assert.True(level.Scene.Gameplay.gameIsOver);
        Assert.Equal([false, false, true, false], level.Showing);
    }

    [Fact]
    public void APedestrianJoiningTheCityMidRoundHoldsTheBarWhereItWasInsteadOfPuttingItBack()
    {
        var builder = new TestSceneBuilder();
        for (var i = 0; i < 4; i++)
        {
            builder.With(CityObjectKind.People, $"people_{i}", new Vector3(i, 0, 5));
        }

        using var level = UiLevel.Open(builder);
        level.Tap(level.ScreenCentre);
        var city = level.Scene.City;
        // The fourth object is the one left once the first three are removed, so the step below
        // that adds allObjects[0] registers this same object a second time.
        var joining = city.allObjects[3];
        foreach (var co in city.allObjects.Take(3).ToList())
        {
            city.RemoveObject(co);
        }

        level.Hud.UpdateProgressBar();
        level.Seconds(1.05f);
        Assert.Equal(0.75f, level.Hud.FillAmount, 4);

        // A driver pulled out of a car registers only then: more is left than a moment ago.
        city.AddObject(city.allObjects[0]);
        level.Hud.UpdateProgressBar();
        level.Seconds(1.05f);
        // Two of four left would work out at 1 - 2/4 = 0.5, but the value never falls back within
        // a round, so it holds at 0.75.
        Assert.Equal((2, 0.75f), (level.Hud.remainCityObjects, level.Hud.pb_value));
        Assert.Equal(0.75f, level.Hud.FillAmount, 4);

        // The object is listed twice and one removal takes out one entry, so it takes both calls
        // to empty the city and let the bar reach 1.
        city.RemoveObject(joining);
        city.RemoveObject(city.allObjects[0]);
        level.Hud.UpdateProgressBar();
        level.Seconds(1.05f);
        Assert.Equal(1f, level.Hud.FillAmount);
        Assert.True(level.Scene.Gameplay.gameIsOver);
    }

    [Fact]
    public void ATheftBeforeTheHudFirstShowsLeavesTheBarEmptyUntilItCounts()
    {
        using var level = UiLevel.Open();
        level.Scene.City.RemoveObject(level.Scene.City.allObjects[0]);

        // The theft of the start tap's own frame: the HUD has not been first active yet.
        level.Hud.UpdateProgressBar();
        level.Tap(level.ScreenCentre);
        level.Seconds(1.5f);

        Assert.Equal(0f, level.Hud.FillAmount);
        // The total is taken when the HUD first shows, after the theft. The stolen object is
        // therefore not part of it, and nothing counts as gone yet.
        Assert.Equal(level.Scene.City.allObjects.Count, level.Hud.allCityObjects);
    }

    [Fact]
    public void AnEmptyCityShowsAFullBarNotAnEmptyOne()
    {
        using var level = UiLevel.Open(new TestSceneBuilder());
        level.Tap(level.ScreenCentre);
        Assert.Equal(0, level.Hud.allCityObjects);

        // With a total of zero there is no share to divide, so the bar counts as full, and its
        // completion wins the round like any other empty city.
        level.Hud.UpdateProgressBar();
        level.Seconds(1.05f);

        Assert.Equal(1f, level.Hud.pb_value);
        Assert.Equal(1f, level.Hud.FillAmount);
        Assert.True(level.Scene.Gameplay.gameIsOver);
    }

    [Theory]
    [InlineData(1, "501")] // 500 and a sliver already shows as 501
    [InlineData(120, "508")]
    [InlineData(-1, "500")] // on the way down, 499 and a bit still shows as 500
    public void ThePurseRollsToTheNewValueRoundingEveryStepUp(int change, string firstStep)
    {
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        // Lets the roll that starts with the round finish, so that the label rests at 500 before
        // the change.
        level.Seconds(0.5f);
        Assert.Equal("500", level.Hud.collectableTmp.Text);

        if (change > 0)
        {
            level.Scene.Purse.AddToCurrency(change);
        }
        else
        {
            Assert.True(level.Scene.Purse.UseCurrency(-change));
        }

        var shown = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            level.Scene.Frames(1);
            shown.Add(int.Parse(level.Hud.collectableTmp.Text, CultureInfo.InvariantCulture));
        }

        var target = 500 + change;
        Assert.Equal(firstStep, shown[0].ToString(CultureInfo.InvariantCulture));
        Assert.Equal(target, shown[^1]);
        Assert.Equal(target, shown[30]); // 0.5 s at 60 frames a second
        // Comparing with the sorted copy proves the label moves one way only: no overshoot past
        // the target and no jump back, though repeated values are allowed.
        Assert.True(change > 0 ? shown.SequenceEqual(shown.Order()) : shown.SequenceEqual(shown.OrderDescending()));
    }

    [Fact]
    public void TwoRollsInHalfASecondBothRunAndTheNewerLeavesItsValue()
    {
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        level.Seconds(0.5f);

        level.Scene.Purse.AddToCurrency(100);
        level.Seconds(0.2f);
        level.Scene.Purse.AddToCurrency(100);
        var rolls = level.Engine.Tweens.Count;
        level.Seconds(0.35f);
        // 0.55 s after the first payment its roll to 600 is over, while the second, begun at 0.2
        // s, runs until 0.7 s. A value strictly between 600 and 700 therefore belongs to the newer
        // roll.
        var midway = int.Parse(level.Hud.collectableTmp.Text, CultureInfo.InvariantCulture);
        level.Seconds(0.2f);

        Assert.True(rolls >= 2);
        Assert.InRange(midway, 601, 699);
        Assert.Equal("700", level.Hud.collectableTmp.Text);
    }

    [Theory]
    [MemberData(nameof(ColourTable))]
    public void TheColourTableDressesThePurseAndTheThreeButtons(int layout, string? colour)
    {
        using var level = UiLevel.Open();
        // Dresses everything green first, giving the out-of-range rows a known look to leave
        // untouched.
        level.Hud.UpdateHudSprites(3);

        level.Hud.UpdateHudSprites(layout);

        var expected = colour ?? "green"; // any other index leaves what was there
        Assert.Equal(UiPictures.MoneyBackground(expected), level.Hud.hudMoneyBgImage.Picture);
        Assert.All(
            [level.Hud.hudButtonIncomeImage, level.Hud.hudButtonAddPersonImage, level.Hud.hudButtonSpeedUpImage],
            image => Assert.Equal(UiPictures.ButtonBackground(expected), image.Picture));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheSettingsButtonShowsOnlyWhenLevelsAreChosenByHandAndLeadsToTheSelector(bool manualLoad, bool shown)
    {
        using var level = UiLevel.Open(TestSceneBuilder.SmallCity()
            .WithMoreScenes("LevelSelector")
            .WithExtra(PanelSwitchingTests.DisabledLoader(manualLoad)));
        level.Tap(level.ScreenCentre);

        Assert.Equal(shown, level.Hud.settingsBtn.GameObject.ActiveInHierarchy);
        // The handler is attached in both rows and manualLoad decides visibility, so invoking the
        // hidden button's click leads to the selector too.
        Assert.Equal(1, level.Hud.settingsBtn.OnClick.Count);
        level.Hud.settingsBtn.OnClick.Invoke();
        level.Scene.Frames(1);
        Assert.Equal("LevelSelector", level.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void WithoutALoaderTheSettingsButtonStaysAsAuthored()
    {
        using var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);

        Assert.False(level.Hud.settingsBtn.GameObject.ActiveSelf);
        Assert.Equal(0, level.Hud.settingsBtn.OnClick.Count);
    }

    [Fact]
    public void APurseLabelThatIsNotAWholeNumberIsReportedByName()
    {
        using var level = UiLevel.Open();
        level.Hud.collectableTmp.Text = "lots";

        // The error has to name both the label object and the text it held, so that whoever edits
        // the scene can find the bad label from the message alone.
        var error = Assert.Throws<InvalidOperationException>(level.Hud.UpdateMoneyText);
        Assert.Contains("CollectableText", error.Message, StringComparison.Ordinal);
        Assert.Contains("'lots'", error.Message, StringComparison.Ordinal);
    }
}
