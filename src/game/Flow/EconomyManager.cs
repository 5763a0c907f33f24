namespace Toytown.Game;

/// <summary>What one theft pays and what the n-th purchase of an upgrade costs.</summary>
public sealed class EconomyManager : Singleton<EconomyManager>
{
    /// <summary>The highest price any upgrade reaches.</summary>
    public const int MaxUpgradeCost = 1_000_000;

    public int income = 500;

    /// <summary>
    /// Price of a purchase after <paramref name="upgradeLevel"/> earlier ones: 500 grown by 8 % a purchase,
    /// rounded to two significant digits so that the buttons always show round prices.
    /// </summary>
    public int GetUpgradeCost(int upgradeLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(upgradeLevel);

        // Single precision on purpose: the price table players see was made with float arithmetic.
        var raw = (float)Math.Pow(1.08f, upgradeLevel) * 500f;
        var whole = (long)Math.Round(raw, MidpointRounding.ToEven);
        if (whole > 999_999)
        {
            return MaxUpgradeCost;
        }

        return RoundPrice(whole);
    }

    /// <summary>A whole price of at least 100 and at most 999,999 rounded to two significant digits.</summary>
    internal static int RoundPrice(long whole)
    {
        var (step, threshold) = whole switch
        {
            <= 999 => (10L, 6L),
            <= 9_999 => (100L, 51L),
            <= 99_999 => (1_000L, 501L),
            _ => (10_000L, 5_001L),
        };

        // The digits after the first two; exactly half a step rounds down.
        var rest = whole % step;
        return (int)(rest < threshold ? whole - rest : whole + (step - rest));
    }
}
