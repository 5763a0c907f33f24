using System.Globalization;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game;

/// <summary>
/// The panel a level scene opens on: the level number and the saved totals, which count up from where they
/// stood before the last win so the player sees what that round added.
/// </summary>
public class UiPanel_Start : Behaviour
{
    /// <summary>How long each of the counters runs.</summary>
    public const float CountSeconds = 2f;

    public Label levelText = null!;
    public Label currencyText = null!;
    public Label buildingText = null!;
    public Label vehicleText = null!;
    public Label peopleText = null!;

    public void UpdateUIValues()
    {
        var save = SaveData.Instance;
        levelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", SaveData.SaturatingAdd(save.GetLevel(), 1));
        currencyText.Text = Whole(save.LastLevelGetCurrency());
        buildingText.Text = Whole(save.LastLevelGetBuildingCount());
        peopleText.Text = Whole(save.LastLevelGetPeopleCount());
        vehicleText.Text = Whole(save.LastLevelGetVehicleCount());

        Count(currencyText, save.LastLevelGetCurrency(), save.GetCurrency());

        // Buildings run beside the money; vehicles, then people, each follow the one before.
        Count(buildingText, save.LastLevelGetBuildingCount(), save.GetBuildingCount())
            .OnComplete(() => Count(vehicleText, save.LastLevelGetVehicleCount(), save.GetVehicleCount())
                .OnComplete(() => Count(peopleText, save.LastLevelGetPeopleCount(), save.GetPeopleCount())
                    .OnComplete(BringLastLevelLevel)));
    }

    /// <summary>Starts the round and shows the HUD; the tap-anywhere area calls it.</summary>
    public void OnStartBtnClicked()
    {
        if (GameFlowService.Instance is null)
        {
            PellwickLogs.GameFlowMissing();
        }
        else
        {
            GameplayManager.Instance.StartGame();
        }

        RequiredServices.Panels(Name).ChangeToPanel(UiManager.PanelScreen.Hud);
    }

    protected override void Start() => UpdateUIValues();

    internal static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private Tween Count(Label label, int from, int to) =>
        Tweens.Int(Engine, label, from, to, CountSeconds, v => label.SetNumber(v));

    /// <summary>Each total copied into its last-level value (in one write), so the next start panel has nothing left to count.</summary>
    private static void BringLastLevelLevel() => SaveData.Instance.CatchUpLastLevel();
}
