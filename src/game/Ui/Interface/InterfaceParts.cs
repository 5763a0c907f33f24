using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The interface of a level scene as <see cref="InterfaceBuilder"/> made it: its canvas, panels, upgrade places
/// and the speed ladder's tier indicators (skate, axe, loader), which the ladder shows as each tier is reached.</summary>
public sealed record InterfaceParts(
    Canvas Canvas,
    UiManager UiManager,
    UiPanel_Start Start,
    UiPanel_Hud Hud,
    UiPanel_Win Win,
    UiPanel_Lose Lose,
    UiTapToStart TapToStart,
    UpgradeButtonPlace AddPersonButton,
    UpgradeButtonPlace IncomeButton,
    UpgradeButtonPlace SpeedUpButton,
    IReadOnlyList<Transform> TierIndicators)
{
    /// <summary>The four panels in the manager's order: start, HUD, win, lose.</summary>
    public IReadOnlyList<GameObject> Panels => [Start.GameObject, Hud.GameObject, Win.GameObject, Lose.GameObject];

    /// <summary>The upgrade places from left to right.</summary>
    public IReadOnlyList<UpgradeButtonPlace> UpgradeButtons => [AddPersonButton, IncomeButton, SpeedUpButton];

    /// <summary>Points the UI service at this interface's manager and panels.</summary>
    public void FillService(UIService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.uiManager = UiManager;
        service.uiPanelStart = Start;
        service.uiPanelHud = Hud;
        service.uiPanelWin = Win;
        service.uiPanelLose = Lose;
    }
}
