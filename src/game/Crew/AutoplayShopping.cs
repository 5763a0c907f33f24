using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// What the autoplay bot buys. Its plan: climb the speed ladder first, since its tiers (skates, axes, the loader)
/// do more than any plain purchase, and add a robber or income whenever that costs at most half the next speed
/// step; once the loader is in, the three weigh alike. It saves up for the upgrade the plan names and skips
/// purchases that would do nothing: speed above the cap, more robbers than there is city left for them, income
/// that the rest of the city would not pay back.
/// </summary>
public static class AutoplayShopping
{
    /// <summary>More robbers than this only crowd each other.</summary>
    public const int CrewCap = 12;

    /// <summary>How much a robber or income purchase is held back against speed until the loader tier.</summary>
    public const int LadderWeight = 2;

    /// <summary>The button to tap now, or null: no round running, no HUD on screen, nothing useful, or the purse
    /// still short of the planned purchase.</summary>
    public static UpgradeButton? Choose()
    {
        if (!GameplayManager.HasInstance || GameplayManager.Instance is not { gameStarted: true, gameIsOver: false })
        {
            return null;
        }

        var row = HudUpgradeButtons.Find();
        var purse = GameFlowService.Instance?.roundCollectables;
        if (row is null || purse is null || !row.GameObject.ActiveInHierarchy || !CityManager.HasInstance || !RobberManager.HasInstance)
        {
            return null;
        }

        var city = CityManager.Instance;
        var crew = RobberManager.Instance;
        var economy = EconomyManager.Instance;
        var ladderDone = RobberUpgradeManager.HasInstance && RobberUpgradeManager.Instance.SpeedUpgradeLevel > RobberUpgradeManager.LoaderLevel;
        var weight = ladderDone ? 1 : LadderWeight;

        // In order of preference when two weigh the same; no list, as the bot asks every frame.
        UpgradeButton? best = null;
        var bestScore = long.MaxValue;
        Consider(row.speedUp, crew.speed <= RobberUpgradeManager.SpeedCap, 1, economy, ref best, ref bestScore);
        Consider(row.addRobber, crew.robbers.Count < CrewCap && crew.robbers.Count * 2 < city.allObjects.Count, weight, economy, ref best, ref bestScore);
        Consider(row.income, RobberManager.IncomeStep * IncomeUnitsLeft(city) >= economy.GetUpgradeCost(row.income.level), weight, economy, ref best, ref bestScore);

        return best is not null && economy.GetUpgradeCost(best.level) <= purse.GetCurrency() ? best : null;
    }

    private static void Consider(UpgradeButton button, bool useful, int weight, EconomyManager economy, ref UpgradeButton? best, ref long bestScore)
    {
        if (!useful || !button.IsActiveAndEnabled)
        {
            return;
        }

        var score = (long)economy.GetUpgradeCost(button.level) * weight;
        if (score < bestScore)
        {
            best = button;
            bestScore = score;
        }
    }

    /// <summary>Thefts left, counted in incomes: a building pays one over its hits and one more when it falls.</summary>
    private static int IncomeUnitsLeft(CityManager city) => city.peoples.Count + city.cars.Count + city.bicycles.Count + (2 * city.buildings.Count);
}
