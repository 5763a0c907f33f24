using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The round's three events, and the end of the round: the result is reported, announced and, on a win,
/// written into saved progress, all once.
/// </summary>
public sealed class GameEvents : Behaviour
{
    private bool _roundIsOver;

    public event Action? OnGameStarted;

    public event Action? OnPlayerWon;

    public event Action? OnPlayerLost;

    public bool RoundIsOver => _roundIsOver;

    public void StartRound() => OnGameStarted?.Invoke();

    public void EndRound(bool win)
    {
        if (_roundIsOver)
        {
            return;
        }

        _roundIsOver = true;
        var save = SaveData.Instance;
        var stage = SaveData.SaturatingAdd(save.GetLevel(), 1);
        if (win)
        {
            AnalyticsTracker.Find(Engine, "stage complete")?.TrackCompleteStage(stage);

            // Listeners run before the totals change, so what they read is still the value before this round.
            OnPlayerWon?.Invoke();
            var collectables = RequiredServices.Purse("EndRound");
            save.AddWin(collectables.GetAllCurrencies(), collectables.GetBuilding(), collectables.GetPeople(), collectables.GetVehicle());
        }
        else
        {
            AnalyticsTracker.Find(Engine, "stage fail")?.TrackFailStage(stage);
            OnPlayerLost?.Invoke();
        }
    }
}
