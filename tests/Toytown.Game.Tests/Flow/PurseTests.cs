/*
 * Checks the money and tallies of a round through a built city scene. The purse opens with 500 and
 * spending lowers it, while the takings are the sum paid in less that 500 and ignore spending. The
 * HUD is compared after its roll time has run, because the shown figure trails the purse.
 */
using Toytown.Game.Tests.Support;

namespace Toytown.Game.Tests.Flow;

public sealed class PurseTests
{
    [Theory]
    [InlineData(500, true, 0)] // a price equal to the purse empties it
    [InlineData(499, true, 1)] // below the purse
    [InlineData(501, false, 500)] // one above the purse: refused, nothing changes
    public void UseCurrencyPaysOnlyWhatThePurseHolds(int price, bool paid, int left)
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin().StartRound();

        Assert.Equal(paid, scene.Purse.UseCurrency(price));

        Assert.Equal(left, scene.Purse.GetCurrency());
        scene.Host.RunSeconds(UiPanel_Hud.MoneyRollSeconds);
        Assert.Equal(left, scene.Hud.ShownMoney);
        // Nothing was paid in, so the takings are 0 - 500, whether the purchase went through or
        // was refused.
        Assert.Equal(-500, scene.Purse.GetAllCurrencies());
    }

    [Fact]
    public void PayingInRaisesPurseAndTakingsAlikeAndSpendingLowersOnlyThePurse()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin();

        scene.Purse.AddToCurrency(12_000);
        // The purse holds 500 + 12,000 and the takings are 12,000 - 500.
        Assert.Equal((12_500, 11_500), (scene.Purse.GetCurrency(), scene.Purse.GetAllCurrencies()));

        Assert.True(scene.Purse.UseCurrency(9_000));
        Assert.Equal((3_500, 11_500), (scene.Purse.GetCurrency(), scene.Purse.GetAllCurrencies()));
        scene.Host.RunSeconds(UiPanel_Hud.MoneyRollSeconds);
        Assert.Equal(3_500, scene.Hud.ShownMoney);
    }

    [Fact]
    public void TalliesCountTheirOwnKindOnly()
    {
        using var scene = TestSceneBuilder.SmallCity().Build().Begin();

        scene.Purse.AddToBuilding(1);
        scene.Purse.AddToPeople(2);
        scene.Purse.AddToPeople(1);
        scene.Purse.AddToVehicle(4);

        // People were added twice, 2 + 1, which shows that a tally adds up rather than keeping the
        // last value.
        Assert.Equal((1, 3, 4), (scene.Purse.GetBuilding(), scene.Purse.GetPeople(), scene.Purse.GetVehicle()));
    }
}
