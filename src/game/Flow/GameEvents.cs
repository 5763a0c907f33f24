using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The round's three events, and the end of the round: the result is reported, announced and, on a win,
/// written into saved progress, all once.
/// </summary>
public sealed class GameEvents : Behaviour
{
    /// <summary>Room for a large crew's listeners: every robber listens to the start and the win, and a robber
    /// bought mid-round must not grow a list.</summary>
    private const int ListenerRoom = 64;

    // Lists rather than multicast delegates: adding a listener copies nothing.
    private readonly EventList _started = new(ListenerRoom);
    private readonly EventList _won = new(ListenerRoom);
    private readonly EventList _lost = new();
    private bool _roundIsOver;

    public event Action? OnGameStarted
    {
        add => Add(_started, value);
        remove => Remove(_started, value);
    }

    public event Action? OnPlayerWon
    {
        add => Add(_won, value);
        remove => Remove(_won, value);
    }

    public event Action? OnPlayerLost
    {
        add => Add(_lost, value);
        remove => Remove(_lost, value);
    }

    public bool RoundIsOver => _roundIsOver;

    public void StartRound() => _started.Invoke();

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
            _won.Invoke();
            var collectables = RequiredServices.Purse("EndRound");
            save.AddWin(collectables.GetAllCurrencies(), collectables.GetBuilding(), collectables.GetPeople(), collectables.GetVehicle());
        }
        else
        {
            AnalyticsTracker.Find(Engine, "stage fail")?.TrackFailStage(stage);
            _lost.Invoke();
        }
    }

    private static void Add(EventList list, Action? listener)
    {
        if (listener is not null)
        {
            list.AddListener(listener);
        }
    }

    private static void Remove(EventList list, Action? listener)
    {
        if (listener is not null)
        {
            list.RemoveListener(listener);
        }
    }
}
