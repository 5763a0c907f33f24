namespace Toytown.Game;

/// <summary>The analytics service as the game sees it: start it, send progression events.</summary>
public interface IAnalyticsSdk
{
    void Initialize();

    void SendProgressionEvent(ProgressionStatus status, string name);
}
