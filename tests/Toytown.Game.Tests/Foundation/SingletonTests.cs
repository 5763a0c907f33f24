/*
 * Checks how a ProbeManager comes to be the Instance that callers see: made on demand, registered
 * by the first authored component, or replaced after a scene load or an engine shutdown. Tests
 * pass scene-building callbacks to Scenes.WithScenes, read the static Instance, and run frames on
 * the returned host where a removal has to take effect. The static property answers for one engine
 * at a time, so with two engines alive the order of creation and of Frame calls decides which
 * manager is seen.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Foundation;

public sealed class SingletonTests
{
    /// <summary>
    /// The authored text tells the instances apart later, since one made on demand carries
    /// "default" instead.
    /// </summary>
    private static ProbeManager Authored(Engine engine, string name, string value) =>
        new GameObject(engine, name).AddComponent<ProbeManager>(p => p.authored = value);

    [Fact]
    public void ReadingInAnEmptySceneMakesOneDefaultInstanceNamedAfterTheClass()
    {
        using var host = Scenes.WithScenes(_ => { });

        var first = ProbeManager.Instance;
        var second = ProbeManager.Instance;

        Assert.Same(first, second);
        Assert.Equal(nameof(ProbeManager), first.GameObject.Name);
        Assert.Equal("default", first.authored);
    }

    [Fact]
    public void FirstAuthoredInstanceWinsAndTheLaterOneRemovesItsObjectAtFrameEnd()
    {
        ProbeManager? early = null;
        ProbeManager? late = null;
        using var host = Scenes.WithScenes(e =>
        {
            early = Authored(e, "early", "first");
            late = Authored(e, "late", "second");
        });

        Assert.Same(early, ProbeManager.Instance);
        // The duplicate is only marked at first and is gone after one frame, so this check has to
        // come before host.Frame().
        Assert.True(late!.GameObject.IsDestroyPending);
        host.Frame();
        Assert.False(late.GameObject.IsAlive);
        Assert.Equal("first", ProbeManager.Instance.authored);
    }

    [Fact]
    public void ReadBeforeTheAuthoredInstanceWakesMakesADefaultAndLosesTheAuthoredValues()
    {
        ProbeManager? authored = null;
        ProbeManager? readEarly = null;
        using var host = Scenes.WithScenes(e =>
        {
            // Reading before the authored object exists lets a default instance take the place;
            // with these two lines swapped, the authored one would win.
            readEarly = ProbeManager.Instance;
            authored = Authored(e, "authored", "from the scene");
        });

        host.Frame();
        Assert.Same(readEarly, ProbeManager.Instance);
        Assert.Equal("default", ProbeManager.Instance.authored);
        Assert.False(authored!.IsAlive);
    }

    [Fact]
    public void AfterASceneLoadTheOldInstanceIsAbsentAndTheNewSceneRegistersItsOwn()
    {
        // LoadSceneNow picks these callbacks by index: 0 is already loaded when WithScenes
        // returns, 1 authors level_b, and 2 authors nothing.
        using var host = Scenes.WithScenes(
            e => Authored(e, "level_a", "a"),
            e => Authored(e, "level_b", "b"),
            _ => { });
        var old = ProbeManager.Instance;
        Assert.Equal("a", old.authored);

        host.Engine.Scenes.LoadSceneNow(1);
        // The C# reference outlives the scene, so IsAlive, not a null check, shows that the object
        // is gone.
        Assert.False(old.IsAlive);
        Assert.Equal("b", ProbeManager.Instance.authored);

        host.Engine.Scenes.LoadSceneNow(2);
        var made = ProbeManager.Instance;
        Assert.Equal("default", made.authored);
        Assert.Equal(nameof(ProbeManager), made.Name);
    }

    [Fact]
    public void AnInstanceLeftByAnEngineThatWasShutDownCountsAsAbsent()
    {
        ProbeManager stale;
        using (var first = Scenes.WithScenes(e => Authored(e, "old", "old run")))
        {
            stale = ProbeManager.Instance;
        }

        using var second = Scenes.WithScenes(_ => { });
        // A different object is not enough by itself; the next check shows that it belongs to the
        // running engine.
        Assert.NotSame(stale, ProbeManager.Instance);
        Assert.Same(second.Engine, ProbeManager.Instance.Engine);
    }

    [Fact]
    public void TwoEnginesInOneProcessEachSeeOnlyTheirOwnManagersAndServices()
    {
        using var a = Scenes.WithScenes(e =>
        {
            Authored(e, "manager_a", "in a");
            new GameObject(e, "flow_a").AddComponent<GameFlowService>();
        });
        using var b = Scenes.WithScenes(e => Authored(e, "manager_b", "in b"));

        // Each engine's own authored instance registered, although the other's was alive at the time.
        Assert.Equal("in b", ProbeManager.Instance.authored);
        // Engine b has no GameFlowService, and reading its Instance gives null where ProbeManager
        // would make a default.
        Assert.Null(GameFlowService.Instance);

        // Running a frame of an engine makes it the one that the static properties answer for.
        a.Frame();
        Assert.Equal("in a", ProbeManager.Instance.authored);
        Assert.Same(a.Engine, GameFlowService.Instance?.Engine);
        Assert.True(ProbeManager.HasInstance);

        b.Frame();
        Assert.Equal("in b", ProbeManager.Instance.authored);
        // A search through an engine object does not depend on whose frame ran last: b's did, yet
        // a still finds its own manager.
        Assert.Equal(["manager_b"], b.Engine.FindObjectsOfType<ProbeManager>().Select(p => p.Name));
        Assert.Equal(["manager_a"], a.Engine.FindObjectsOfType<ProbeManager>().Select(p => p.Name));
    }

    [Fact]
    public void KeepAliveObjectsSurviveSceneLoadsAndOthersDoNot()
    {
        GameObject? kept = null;
        GameObject? plain = null;
        using var host = Scenes.WithScenes(
            e =>
            {
                kept = new GameObject(e, "kept");
                kept.AddComponent<PellwickKeepAlive>();
                plain = new GameObject(e, "plain");
            },
            _ => { });

        host.Engine.Scenes.LoadSceneNow(1);

        Assert.True(kept!.IsAlive);
        Assert.False(plain!.IsAlive);
    }
}
