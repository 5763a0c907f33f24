using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The HUD's row of upgrade buttons by what each one buys, for those that need to tell them apart: the
/// round report counts their purchases and the autoplay bot chooses among them.</summary>
public sealed class HudUpgradeButtons : Component
{
    public UpgradeButton addRobber = null!;

    public UpgradeButton income = null!;

    public UpgradeButton speedUp = null!;

    /// <summary>The row of the level scene shown now, or null outside a level scene.</summary>
    public static HudUpgradeButtons? Find()
    {
        var hud = UIService.Instance?.uiPanelHud;
        return Component.Alive(hud) ? hud!.GetComponentInChildren<HudUpgradeButtons>(includeInactive: true) : null;
    }

    /// <summary>Purchases made with each button in this level.</summary>
    public RoundUpgrades Purchases => new(addRobber.level, income.level, speedUp.level);
}
