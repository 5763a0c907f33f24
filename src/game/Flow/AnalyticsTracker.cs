using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Turns round results into progression events for the analytics service; one per level scene.</summary>
public sealed class AnalyticsTracker : Behaviour
{
    public int LoopNum;

    public static AnalyticsTracker? Instance => SelfPublishing.Read<AnalyticsTracker>();

    /// <summary>
    /// The tracker that the round's start and end report through. A level scene without one still plays; the
    /// missing tracker is reported as an error line naming the event that was not sent.
    /// </summary>
    internal static AnalyticsTracker? Find(Engine engine, string eventDescription)
    {
        var tracker = Instance;
        if (tracker is null)
        {
            engine.Log.Error($"The level scene has no AnalyticsTracker: the {eventDescription} event was not sent.");
        }

        return tracker;
    }

    /// <summary>"Level_0" followed by the stage in plain digits: stage 1 is Level_01, stage 10 is Level_010.</summary>
    public static string StageName(int stage) => "Level_0" + stage.ToString(CultureInfo.InvariantCulture);

    public void TrackStartStage(int stage) => Send(ProgressionStatus.Start, stage);

    public void TrackCompleteStage(int stage) => Send(ProgressionStatus.Complete, stage);

    public void TrackFailStage(int stage) => Send(ProgressionStatus.Fail, stage);

    public void ControlLoop()
    {
        var save = SaveData.Instance;
        LoopNum = save.GetLoopNum() + 1;
        save.SaveLoopNum(LoopNum);
    }

    protected override void Awake() => SelfPublishing.Claim(this);

    private void Send(ProgressionStatus status, int stage) =>
        GamePlatform.Of(Engine).Analytics.SendProgressionEvent(status, StageName(stage));
}
