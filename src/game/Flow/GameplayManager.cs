namespace Toytown.Game;

/// <summary>The two round flags and the start and end of the round.</summary>
public sealed class GameplayManager : Singleton<GameplayManager>
{
    public bool gameStarted;
    public bool gameIsOver;

    public void StartGame()
    {
        gameStarted = true;
        FlowEvents.StartRound();
        Engine.Log.Info("Game Started!");
    }

    /// <summary>Ends the round; only the first call has any effect.</summary>
    public void EndGame(bool win)
    {
        if (gameIsOver)
        {
            return;
        }

        Engine.Log.Info($"End Game [win:{(win ? "True" : "False")}]");
        gameIsOver = true;
        FlowEvents.EndRound(win);
    }

    protected override void Start()
    {
        // Sent as the level scene starts, before the player taps.
        AnalyticsTracker.Find(Engine, "stage start")?.TrackStartStage(SaveData.SaturatingAdd(SaveData.Instance.GetLevel(), 1));
        Engine.Time.TargetFrameRate = 60;
        Engine.Time.TimeScale = 1;
    }

    private static GameEvents FlowEvents => RequiredServices.Events("The round");
}
