/*
 * Panels are reached through one service that claims its place on waking; reading it makes none,
 * so callers must handle null.
 */
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Where the panels of the interface are found.</summary>
public sealed class UIService : Behaviour
{
    public UiManager? uiManager;
    public UiPanel_Start? uiPanelStart;
    public UiPanel_Hud uiPanelHud = null!;
    public UiPanel_Lose? uiPanelLose;
    public UiPanel_Win? uiPanelWin;

    public static UIService? Instance => SelfPublishing.Read<UIService>();

    protected override void Awake() => SelfPublishing.Claim(this);
}
