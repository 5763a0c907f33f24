using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

/// <summary>The HUD's upgrade buttons: paying the price, refusing without the money, the price count and its colours.</summary>
public sealed class UpgradeButtonTests
{
    /// <summary>A level whose round has been started by a tap on the start panel, with the HUD and its buttons up.</summary>
    private static (UiLevel Level, HudUpgradeButtons Row) Started()
    {
        var level = UiLevel.Open();
        level.Tap(level.ScreenCentre);
        level.Seconds(1.1f);
        var row = HudUpgradeButtons.Find() ?? throw new InvalidOperationException("the HUD has no upgrade buttons");
        return (level, row);
    }

    private static void SetPurse(UiLevel level, int amount)
    {
        var purse = level.Scene.Purse;
        if (amount > purse.GetCurrency())
        {
            purse.AddToCurrency(amount - purse.GetCurrency());
        }
        else
        {
            Assert.True(purse.UseCurrency(purse.GetCurrency() - amount));
        }
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void A_purchase_goes_through_only_when_the_purse_pays_the_price(int purse, bool bought)
    {
        var (level, row) = Started();
        using var _ = level;
        var button = row.income;
        SetPurse(level, purse);
        level.Seconds(0.6f);

        button.Action();
        Assert.Equal(bought ? 0 : purse, level.Scene.Purse.GetCurrency());
        Assert.Equal(bought ? 1 : 0, button.level);
        Assert.Equal(bought ? 550 : 500, level.Scene.Economy.income);
        Assert.False(BoosterManager.Instance.allowUse);

        if (!bought)
        {
            // Nothing shown but, within about two seconds, the red of a price the purse cannot pay.
            level.Seconds(2.05f);
            Assert.Equal("500", button.priceText.Text);
            Assert.Equal(UpgradeButton.Unaffordable, button.priceText.Color);
            return;
        }

        // The price counts to the next one over a second, and the purse label rolls down to what is left.
        level.Seconds(0.5f);
        Assert.InRange(button.ShownPrice, 501, 539);
        level.Seconds(0.55f);
        Assert.Equal(("540", "0"), (button.priceText.Text, level.Hud.collectableTmp.Text));
        Assert.True(BoosterManager.Instance.allowUse);
    }

    [Fact]
    public void A_purchase_flashes_the_price_green_and_the_colour_then_follows_what_the_purse_can_pay()
    {
        var (level, row) = Started();
        using var _ = level;
        var button = row.speedUp;
        SetPurse(level, 1000);

        // A colour change is under way when the purchase comes: the green is not painted over.
        level.Seconds(1.5f);
        button.Action();
        level.Scene.Frames(1);
        Assert.Equal(UpgradeButton.FlashGreen, button.priceText.Color);
        Assert.True(button.waitChangeColor);
        level.Seconds(0.9f);
        Assert.Equal(UpgradeButton.FlashGreen, button.priceText.Color);

        // 500 left, the next price 540: red a second or two after the green.
        level.Seconds(2.2f);
        Assert.False(button.waitChangeColor);
        Assert.Equal(UpgradeButton.Unaffordable, button.priceText.Color);

        // Money comes in: white within about two seconds.
        level.Scene.Purse.AddToCurrency(100);
        level.Seconds(2.05f);
        Assert.Equal(UpgradeButton.Affordable, button.priceText.Color);
    }

    [Fact]
    public void Two_quick_purchases_cancel_the_first_end_of_the_flash_so_it_ends_a_second_after_the_second()
    {
        var (level, row) = Started();
        using var _ = level;
        var button = row.income;
        SetPurse(level, 5000);

        button.Action();
        level.Seconds(0.5f);
        button.Action();
        Assert.True(button.IsInvoking(button.DisableWaitForColor));

        // The first one's end would have come now.
        level.Seconds(0.6f);
        Assert.True(button.waitChangeColor);
        level.Seconds(0.45f);
        Assert.False(button.waitChangeColor);
        Assert.Equal(2, button.level);
        Assert.Equal(5000 - 500 - 540, level.Scene.Purse.GetCurrency());
    }

    [Fact]
    public void Every_level_starts_its_prices_again_at_500()
    {
        var (level, row) = Started();
        using var _ = level;
        SetPurse(level, 5000);
        row.speedUp.Action();
        row.income.Action();
        row.income.Action();
        level.Seconds(1.1f);
        Assert.Equal(("540", "580"), (row.speedUp.priceText.Text, row.income.priceText.Text));

        level.Engine.Scenes.LoadScene(0);
        level.Scene.Frames(2);
        level.Tap(level.ScreenCentre);
        var again = HudUpgradeButtons.Find()!;
        Assert.NotSame(row, again);
        Assert.All([again.addRobber, again.income, again.speedUp], b => Assert.Equal((0, "500"), (b.level, b.priceText.Text)));
        Assert.Equal(500, level.Scene.Economy.income);
    }

    [Fact]
    public void The_press_dips_the_button_and_the_release_brings_it_back()
    {
        var (level, row) = Started();
        using var _ = level;
        var button = row.addRobber;
        button.OnDownAnimation();
        level.Seconds(0.12f);
        Assert.Equal(new Vector3(0.9f), button.Transform.LocalScale);
        button.OnUpAnimation();
        level.Seconds(0.12f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_quick_tap_on_an_upgrade_button_buys_and_never_boosts_and_keeps_the_street_from_boosting_for_a_second()
    {
        var (level, row) = Started();
        using var _ = level;
        var booster = BoosterManager.Instance;
        Assert.True(booster.allowUse);
        var income = row.income.GetComponent<Widget>()!.ScreenRect.Center;
        var street = new Vector2(60, level.Engine.Screen.Height / 2f);

        level.Tap(income);
        level.Seconds(0.3f);
        Assert.Equal((1, 0, false), (row.income.level, booster.BoostCount, booster.boost));
        level.Tap(street);
        level.Seconds(0.3f);
        Assert.Equal(0, booster.BoostCount);

        level.Seconds(0.5f);
        level.Tap(street);
        level.Seconds(0.2f);
        Assert.Equal((1, true), (booster.BoostCount, booster.boost));
    }
}
