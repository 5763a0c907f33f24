/*
 * Checks when destroyed objects and components stop counting as alive, what searches return, and
 * which additions are refused. Destruction is requested first and carried out at the end of a
 * frame, so the tests look both before and after that point. Expected search results depend on the
 * order in which the objects are created.
 */
namespace Toytown.Platform.Tests.Core;

public sealed class LivenessAndSearchTests
{
    [Fact]
    public void DestroyedObjectIsAliveUntilEndOfFrameAndItsHooksRunUntilThen()
    {
        using var host = Hosts.Create();
        var log = new HookLog();
        var victim = new GameObject(host.Engine, "victim");
        var child = new GameObject(host.Engine, "child", victim.Transform);
        var victimRecorder = victim.AddComponent<Recorder>(r => r.Log = log);
        var childRecorder = child.AddComponent<Recorder>(r => r.Log = log);
        bool? aliveDuringFrame = null;

        // Created after the victim, so its update runs after the victim's in the same frame.
        new GameObject(host.Engine, "killer").AddComponent<Recorder>(r =>
        {
            r.OnUpdate = _ =>
            {
                // The first Frame call passes by and leaves everything alive; the second one, run
                // after the log is cleared, makes the request.
                if (host.Engine.Time.FrameCount == 2)
                {
                    host.Engine.Destroy(victim);
                    // Read right after the request, within the same update. If this branch did not
                    // run, the value would stay null and the assertion below would fail.
                    aliveDuringFrame = victim.IsAlive && GameObject.Alive(victim) && Component.Alive(childRecorder);
                }
            };
        });
        host.Frame();
        log.Clear();

        host.Frame();

        Assert.True(aliveDuringFrame);
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(Component.Alive(victimRecorder));
        Assert.False(Component.Alive(childRecorder));
        // Destruction does not clear C# references, so a plain null check cannot tell a dead
        // component from a live one; Alive can.
        Assert.NotNull(victimRecorder);
        Assert.Contains("victim:OnDestroy", log.Calls);
        Assert.Contains("child:OnDestroy", log.Calls);

        log.Clear();
        host.RunFrames(2);
        // The killer is still updating, but it writes to its own default log, so this list stays
        // empty once the victim and child are gone.
        Assert.Empty(log.Calls);
        Assert.False(GameObject.Alive(null));
        Assert.NotSame(victimRecorder, host.Engine.FindFirstObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(host.Engine.Find("victim"));
    }

    [Fact]
    public void DestroyedComponentLeavesItsObject()
    {
        using var host = Hosts.Create();
        var gameObject = new GameObject(host.Engine, "holder");
        var recorder = gameObject.AddComponent<Recorder>();

        host.Engine.Destroy(recorder);
        // The component can still be found until the frame that carries out the request has ended.
        Assert.Same(recorder, gameObject.GetComponent<Recorder>());
        host.Frame();

        Assert.True(gameObject.IsAlive);
        Assert.Null(gameObject.GetComponent<Recorder>());
        Assert.False(recorder.IsAlive);
    }

    [Fact]
    public void SearchesFindActiveComponentsOrAlsoInactiveOnesInCreationOrder()
    {
        using var host = Hosts.Create();
        var inactive = new GameObject(host.Engine, "inactive");
        inactive.SetActive(false);
        // The oldest recorder here, so a search that includes inactive objects returns it first.
        var sleeping = inactive.AddComponent<Recorder>();
        var first = new GameObject(host.Engine, "first").AddComponent<Recorder>();
        // Its object is active, but the component is disabled, which is enough to keep it out of
        // the default search.
        var disabled = new GameObject(host.Engine, "disabled").AddComponent<Recorder>(r => r.Enabled = false);
        var second = new GameObject(host.Engine, "second").AddComponent<Recorder>();

        Assert.Equal([first, second], host.Engine.FindObjectsOfType<Recorder>());
        Assert.Same(first, host.Engine.FindFirstObjectOfType<Recorder>());
        Assert.Same(sleeping, host.Engine.FindFirstObjectOfType<Recorder>(includeInactive: true));
        Assert.NotNull(disabled);
    }

    [Fact]
    public void AddingTransformOrAnAttachedComponentIsRefused()
    {
        using var host = Hosts.Create();
        var a = new GameObject(host.Engine, "a");
        var b = new GameObject(host.Engine, "b");
        var recorder = a.AddComponent<Recorder>();

        Assert.Throws<InvalidOperationException>(() => a.AddComponent<Transform>());
        var error = Assert.Throws<InvalidOperationException>(() => b.AddComponent(recorder));
        // The message has to name the object that refused the component, b, not its present owner.
        Assert.Contains("'b'", error.Message);
    }
}
