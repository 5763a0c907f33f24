using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// Shows one of the four full-screen panels at a time. It turns to the win and lose panels by itself when the
/// round ends, and is told to show the HUD when the player taps to start.
/// </summary>
public class UiManager : BehaviourX
{
    public GameObject hudPanel = null!;
    public GameObject startPanel = null!;
    public GameObject winPanel = null!;
    public GameObject losePanel = null!;

    public Map<PanelScreen, GameObject> panelObjectMap = new();
    public GameObject[] allPanels = [];

    /// <summary>The screens of a level scene, one panel each.</summary>
    public enum PanelScreen
    {
        Start = 0,
        Hud = 1,
        Lose = 2,
        Win = 3,
    }

    public void Initialize()
    {
        allPanels = [startPanel, hudPanel, winPanel, losePanel];
        panelObjectMap = new Map<PanelScreen, GameObject>();
        panelObjectMap.Add(PanelScreen.Start, startPanel);
        panelObjectMap.Add(PanelScreen.Hud, hudPanel);
        panelObjectMap.Add(PanelScreen.Lose, losePanel);
        panelObjectMap.Add(PanelScreen.Win, winPanel);
    }

    /// <summary>Hides every panel, then shows the one for <paramref name="screen"/>.</summary>
    public void ChangeToPanel(PanelScreen screen)
    {
        foreach (var panel in allPanels)
        {
            panel.SetActive(false);
        }

        panelObjectMap.Forward[screen].SetActive(true);
    }

    /// <summary>Bound to a widget in the authored scene; no code calls it.</summary>
    public void BackToLevelSelector() => Engine.Scenes.LoadScene(0);

    protected override void Awake() => Initialize();

    protected override void Start()
    {
        Initialize();
        var flow = GameFlowService.Instance;
        if (flow is null)
        {
            PellwickLogs.GameFlowMissing();
            return;
        }

        flow.gameEvents.OnPlayerLost += () => ChangeToPanel(PanelScreen.Lose);
        flow.gameEvents.OnPlayerWon += () => ChangeToPanel(PanelScreen.Win);
    }
}
