namespace Toytown.Game;

/// <summary>
/// The services a level scene must hold, for the callers that cannot do their work without one: a scene without
/// it is mis-built, and the error says who needed what. Callers that may go on without a service (and report it
/// through <see cref="VantrelUtility.PellwickLogs"/>) test its <c>Instance</c> themselves.
/// </summary>
internal static class RequiredServices
{
    public static GameFlowService Flow(string who) => Require(GameFlowService.Instance, who, "the game-flow service in the scene");

    public static GameEvents Events(string who) => Require(Flow(who).gameEvents, who, "the game-flow service with its game events in the scene");

    public static RoundCollectables Purse(string who) => Require(Flow(who).roundCollectables, who, "the game-flow service with its round collectables in the scene");

    public static UIService Ui(string who) => Require(UIService.Instance, who, "the UI service in the scene");

    public static UiPanel_Hud Hud(string who) => Require(Ui(who).uiPanelHud, who, "the UI service with its HUD in the scene");

    public static UiPanel_Start StartPanel(string who) => Require(Ui(who).uiPanelStart, who, "the UI service with its start panel in the scene");

    public static UiManager Panels(string who) => Require(Ui(who).uiManager, who, "the UI service with its UiManager in the scene");

    /// <summary>The start scene's loader, kept alive into the later scenes.</summary>
    public static LevelLoader Loader(string who) => Require(LevelLoader.Instance, who, "the LevelLoader of the start scene, kept alive into this scene");

    // Authored references are declared non-null but stay null when a scene leaves them out, so they are tested too.
    private static T Require<T>(T? service, string who, string what) where T : class =>
        service ?? throw new InvalidOperationException($"{who} needs {what}.");
}
