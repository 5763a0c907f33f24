using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The panel of a won round: the takings and the three tallies count up from 0.</summary>
public class UiPanel_Win : Behaviour
{
    /// <summary>How long the counters run.</summary>
    public const float CountSeconds = 2f;

    public Label currencyText = null!;
    public Label buildingText = null!;
    public Label vehicleText = null!;
    public Label peopleText = null!;
    public Button continueBtn = null!;

    public void UpdateUI()
    {
        // Only ever shown through the win event, which needs the game-flow service.
        var round = RequiredServices.Flow(Name).roundCollectables;
        Count(currencyText, round.GetAllCurrencies());
        Count(buildingText, round.GetBuilding());
        Count(vehicleText, round.GetVehicle());
        Count(peopleText, round.GetPeople());
    }

    /// <summary>Starts the game over from the start scene.</summary>
    public void Restart() => Engine.Scenes.LoadScene(0);

    /// <summary>Loads this scene again; the win has already moved the saved level on, so it sets up the next level.</summary>
    public void NextStage() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneIndex);

    protected override void Start() => UpdateUI();

    private void Count(Label label, int to) =>
        Tweens.Int(Engine, label, 0, to, CountSeconds, v => label.SetNumber(v));
}
