/*
 * Checks that a routine handle stays bound to the run it was given for, and that each body is
 * cleaned up once. The tests start bodies from RoutineHost or CountingBody, end them in different
 * ways, then step frames through the host and read the handle, the tick count and the log.
 * Starting a routine runs its body to the first yield at once, so the expected counts include one
 * step before any frame.
 */
namespace Toytown.Platform.Tests.Routines;

/// <summary>The state of an ended routine runs the next one started: handles of the old one must not reach the new one.</summary>
public sealed class RoutineReuseTests
{
    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    [InlineData("object deactivated")]
    public void HandleKeptPastItsRoutineLeavesTheRoutineThatReusesItsStateAlone(string end)
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        var other = new GameObject(host.Engine, "other").AddComponent<RoutineHost>();
        var log = new List<string>();
        // Only the "ended" case may use a body that finishes by itself; the other two need one
        // still running when it is stopped or its object is switched off.
        var old = end == "ended" ? owner.StartRoutine(owner.Steps(Wait.NextFrame, log, "old")) : owner.StartRoutine(owner.TickEveryFrame());
        switch (end)
        {
            case "stopped":
                owner.StopRoutine(old);
                break;
            case "object deactivated":
                owner.GameObject.SetActive(false);
                break;
        }

        host.RunFrames(2);
        var reused = other.StartRoutine(other.TickEveryFrame());
        // The waiter gets the stale handle while the endless routine is running. If that handle
        // led to the new run, the wait would never be over.
        var waiter = other.StartRoutine(other.Steps(Wait.For(old), log, "waiter"));

        // The stale handle is tried through its own owner and through the owner of the new
        // routine, since neither call may stop the new one.
        owner.StopRoutine(old);
        other.StopRoutine(old);
        host.RunFrames(3);

        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);
        Assert.True(reused.IsRunning);
        Assert.Same(other, reused.Owner);
        // One tick at the start plus three frames makes 4, so the new routine missed no frame.
        Assert.Equal(4, other.Ticks);
        Assert.False(waiter.IsRunning);
        Assert.Contains("waiter resumed", log);
        Assert.NotEqual(old, reused);
    }

    [Fact]
    public void RoutinesStartedAsOthersEndEachRunTheirOwnIterator()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        var log = new List<string>();
        var running = new List<Routine>();
        for (var frame = 0; frame < 6; frame++)
        {
            // One that ends at once, one that ends next frame and one that waits for the one before it.
            owner.StartRoutine(owner.Steps(Wait.ForSeconds(0), log, $"short{frame}"));
            var next = owner.StartRoutine(owner.Steps(Wait.NextFrame, log, $"next{frame}"));
            running.Add(owner.StartRoutine(owner.Steps(Wait.For(next), log, $"after{frame}")));
            host.Frame();
        }

        // The last three routines have had one frame when the loop ends; these frames let the
        // waiting one finish too.
        host.RunFrames(3);

        for (var frame = 0; frame < 6; frame++)
        {
            // IndexOf gives -1 for a missing entry, so a waiter that never resumed fails here as
            // well.
            Assert.True(log.IndexOf($"next{frame} resumed") < log.IndexOf($"after{frame} resumed"), $"frame {frame}: {string.Join(", ", log)}");
            Assert.Single(log, $"short{frame} resumed");
        }

        Assert.All(running, r => Assert.False(r.IsRunning));
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Theory]
    [InlineData("ends")]
    [InlineData("stopped")]
    [InlineData("stops itself")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    public void BodyIsDisposedOnceWhateverEndsItsRoutine(string end)
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        // With 2 steps the first MoveNext leaves 1 and goes on, and the second leaves 0 and ends.
        // With 100 the body outlasts the test's frames, so only the outside cause can end it.
        var body = new CountingBody(steps: end == "ends" ? 2 : 100);
        var routine = owner.StartRoutine(body);
        if (end == "stops itself")
        {
            // Set after the start because the lambda needs the handle; the stop then comes from
            // inside the body's own MoveNext on the next frame.
            body.OnStep = () => owner.StopRoutine(routine);
        }

        host.RunFrames(2);
        switch (end)
        {
            case "stopped":
                owner.StopRoutine(routine);
                // The repeated stop must not dispose the body again.
                owner.StopRoutine(routine);
                break;
            case "object deactivated":
                owner.GameObject.SetActive(false);
                break;
            case "object destroyed":
                host.Engine.Destroy(owner.GameObject);
                break;
        }

        host.RunFrames(5);
        owner.StopAllRoutines();

        Assert.False(routine.IsRunning);
        Assert.Equal(1, body.Disposals);
    }

    /// <summary>A routine body that counts how often the scheduler disposes it.</summary>
    private sealed class CountingBody(int steps) : IEnumerator<Wait>
    {
        private int _left = steps;

        public Action? OnStep { get; set; }

        public int Disposals { get; private set; }

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            OnStep?.Invoke();
            return --_left > 0;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => Disposals++;
    }
}
