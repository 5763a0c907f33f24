namespace Toytown.Game;

/// <summary>The services every level scene holds; a scene without one is mis-built, and says so.</summary>
internal static class RequiredServices
{
    public static GameFlowService Flow(string who) => GameFlowService.Instance
        ?? throw new InvalidOperationException($"{who} needs the game-flow service in the scene.");

    public static UiPanel_Hud Hud(string who) => UIService.Instance?.uiPanelHud
        ?? throw new InvalidOperationException($"{who} needs the UI service with its HUD in the scene.");
}
