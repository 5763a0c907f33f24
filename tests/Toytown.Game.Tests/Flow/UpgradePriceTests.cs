namespace Toytown.Game.Tests.Flow;

public sealed class UpgradePriceTests
{
    private static readonly EconomyManager Economy = new();

    [Theory]
    [InlineData(0, 500)] // the first purchase, which the starting purse pays exactly
    [InlineData(1, 540)]
    [InlineData(2, 580)] // 583 rounds down
    [InlineData(5, 730)] // 735: a remainder of 5 rounds down
    [InlineData(7, 860)] // 857 rounds up
    [InlineData(9, 1_000)] // 999.5 goes to the even 1,000
    [InlineData(10, 1_100)] // 1,079 rounds up
    [InlineData(17, 1_800)] // 1,850: exactly half a step rounds down
    [InlineData(39, 10_000)]
    [InlineData(40, 11_000)]
    [InlineData(70, 110_000)]
    [InlineData(98, 940_000)]
    [InlineData(99, 1_000_000)] // the raw price passes 999,999
    public void WorkedPrices(int upgradeLevel, int price) => Assert.Equal(price, Economy.GetUpgradeCost(upgradeLevel));

    [Fact]
    public void NoPriceExceedsTheCapAndFromTheHundredthPurchaseOnEveryPriceIsTheCap()
    {
        for (var level = 0; level < 400; level++)
        {
            var price = Economy.GetUpgradeCost(level);
            Assert.InRange(price, 500, EconomyManager.MaxUpgradeCost);
            if (level >= 99)
            {
                Assert.Equal(EconomyManager.MaxUpgradeCost, price);
            }
        }
    }

    [Theory]
    [InlineData(995, 990)]
    [InlineData(996, 1_000)] // rounding up carries into a new digit
    [InlineData(1_050, 1_000)]
    [InlineData(1_051, 1_100)]
    [InlineData(10_500, 10_000)]
    [InlineData(10_501, 11_000)]
    [InlineData(105_000, 100_000)]
    [InlineData(105_001, 110_000)]
    [InlineData(999_999, 1_000_000)]
    public void RoundingToTwoSignificantDigits(long whole, int price) => Assert.Equal(price, EconomyManager.RoundPrice(whole));

    [Fact]
    public void ANegativePurchaseCountIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Economy.GetUpgradeCost(-1));
}
