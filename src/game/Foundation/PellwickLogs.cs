using Toytown.Game;

namespace VantrelUtility;

/// <summary>Coloured lines in the engine console, and the two fixed reports of a missing service.</summary>
public static class PellwickLogs
{
    public static void ShowColorLog(object identifier, object obj, string color)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(obj);
        RunningEngine.Current.Log.Info($"<color={color}>{identifier} : </color> {obj}");
    }

    /// <summary>Deliberately silent: kept so that callers can leave their trace calls in place.</summary>
    public static void ShowLog(object identifier, object obj)
    {
    }

    public static void GameFlowMissing() =>
        ShowColorLog("Game flow service is missing ", "add the GameFlowService object template to the scene to provide the game-flow dependencies", "red");

    public static void FxMissing() =>
        ShowColorLog("Fx service is missing ", "add the FxService object template to the scene to provide the effects dependencies", "red");
}
