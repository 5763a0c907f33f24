/*
 * Pins down when routines run, wait and stop. Each test starts bodies from RoutineHost, steps the
 * engine through the host by frames or seconds, and compares ticks or log entries with exact
 * expected values. The first step runs inside StartRoutine, before any frame, which is why counts
 * start at one and the "begins" entries are there at once. Stopping follows the active state of
 * the object and its parents, not the enabled state of the behaviour.
 */
namespace Toytown.Platform.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// The flag tells whether the routine survives the event. Disabling the behaviour is the one
    /// case here that leaves it running.
    /// </summary>
    public static TheoryData<string, bool> StopRules() => new()
    {
        { "behaviour disabled", true },
        { "object deactivated", false },
        { "parent deactivated", false },
        { "behaviour destroyed", false },
        { "object destroyed", false },
        { "stopped explicitly", false },
        { "all stopped", false },
    };

    [Theory]
    [MemberData(nameof(StopRules))]
    public void RoutinesStopOnlyWhenTheirObjectLeavesTheHierarchyOrIsDestroyed(string what, bool keepsRunning)
    {
        using var host = Hosts.Create();
        var parent = new GameObject(host.Engine, "parent");
        var gameObject = new GameObject(host.Engine, "owner", parent.Transform);
        var owner = gameObject.AddComponent<RoutineHost>();
        var routine = owner.StartRoutine(owner.TickEveryFrame());
        host.RunFrames(3);
        // One tick from StartRoutine and three from the frames give 4.
        Assert.Equal(4, owner.Ticks);

        switch (what)
        {
            case "behaviour disabled": owner.Enabled = false; break;
            case "object deactivated": gameObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "behaviour destroyed": host.Engine.Destroy(owner); break;
            case "object destroyed": host.Engine.Destroy(gameObject); break;
            case "stopped explicitly": owner.StopRoutine(routine); break;
            case "all stopped": owner.StopAllRoutines(); break;
        }

        host.Frame();
        // The count is taken one frame after the event, so the check covers the frames that follow
        // it. A surviving routine goes from 5 here to 8; a stopped one keeps its number.
        var afterOne = owner.Ticks;
        host.RunFrames(3);

        Assert.Equal(keepsRunning, routine.IsRunning);
        Assert.Equal(keepsRunning ? afterOne + 3 : afterOne, owner.Ticks);
    }

    [Fact]
    public void RoutineStoppedByDeactivationDoesNotResumeWhenReactivated()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        var routine = owner.StartRoutine(owner.TickEveryFrame());
        owner.GameObject.SetActive(false);
        // Both switches happen before any frame runs, so the routine has to be stopped by the
        // deactivation itself and not by a later look at the object's state.
        owner.GameObject.SetActive(true);
        host.RunFrames(3);

        Assert.False(routine.IsRunning);
        // The single tick is the one from the start.
        Assert.Equal(1, owner.Ticks);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void RoutineCannotStartOnInactiveObject()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        owner.GameObject.SetActive(false);

        var error = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(owner.TickEveryFrame()));
        // The message has to name the object, so a failed start can be traced to it.
        Assert.Contains("owner", error.Message);
    }

    public static TheoryData<string, int> Waits() => new()
    {
        // Frames after the start frame at which the routine resumes (1/60 s per frame, time scale 0.5).
        { "next frame", 1 },
        { "game seconds", 12 },
        { "real seconds", 6 },
        { "zero seconds", 1 },
        { "until", 5 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsResumeWhenTheyAreOver(string kind, int resumesAfterFrames)
    {
        using var host = Hosts.Create();
        host.Engine.Time.TimeScale = 0.5f;
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        var log = new List<string>();
        // Declared ahead of the wait because the "until" condition captures this variable; the
        // loop below advances it, and the condition turns true in frame 5.
        var frame = 0;
        var wait = kind switch
        {
            "next frame" => Wait.NextFrame,
            "game seconds" => Wait.ForSeconds(0.1f),
            "real seconds" => Wait.ForRealSeconds(0.1f),
            "zero seconds" => Wait.ForSeconds(0),
            _ => Wait.Until(() => frame >= 5),
        };

        owner.StartRoutine(owner.Steps(wait, log, "r"));
        Assert.Equal(["r begins"], log);

        // Stays -1 if nothing resumes within 20 frames, which matches no expected value. The frame
        // is saved at once because the loop still increments its counter before it leaves.
        var resumedAt = -1;
        for (frame = 1; frame <= 20 && resumedAt < 0; frame++)
        {
            host.Frame();
            if (log.Count == 2)
            {
                resumedAt = frame;
            }
        }

        Assert.Equal(resumesAfterFrames, resumedAt);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesAfterItEnds()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        var log = new List<string>();
        var inner = owner.StartRoutine(owner.Steps(Wait.ForSeconds(0.2f), log, "inner"));
        owner.StartRoutine(owner.Steps(Wait.For(inner), log, "outer"));

        host.RunSeconds(0.1f);
        Assert.Equal(["inner begins", "outer begins"], log);
        // This brings the total to about 0.3 s, past the inner wait of 0.2 s and with frames to
        // spare for the outer routine to notice the end.
        host.RunSeconds(0.2f);

        Assert.Equal(["inner begins", "outer begins", "inner resumed", "outer resumed"], log);
    }

    [Fact]
    public void RoutinesResumeInStartOrder()
    {
        using var host = Hosts.Create();
        var a = new GameObject(host.Engine, "a").AddComponent<RoutineHost>();
        var b = new GameObject(host.Engine, "b").AddComponent<RoutineHost>();
        var log = new List<string>();
        // The object created second starts its routine first, so an order by object creation would
        // give a different log.
        b.StartRoutine(b.Steps(Wait.NextFrame, log, "first"));
        a.StartRoutine(a.Steps(Wait.NextFrame, log, "second"));

        host.Frame();

        Assert.Equal(["first begins", "second begins", "first resumed", "second resumed"], log);
    }
}
