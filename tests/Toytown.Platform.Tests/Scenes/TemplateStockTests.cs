/*
 * Checks that building template copies ahead of time changes nothing a game can observe. Stock
 * builds copies that stay hidden from searches and frames, and Instantiate takes one of them or
 * builds one if none is left. Play runs the same short world with and without stock so that the
 * two results can be compared. Stock is counted per engine and goes away with the scene it was
 * built in.
 */
namespace Toytown.Platform.Tests.Scenes;

public sealed class TemplateStockTests
{
    /// <summary>A root whose components were added around a child, so creation order and tree order differ.</summary>
    private static ObjectTemplate Crew(HookLog log) => new("crew", engine =>
    {
        var root = new GameObject(engine, "crew");
        root.AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "crew-a"));
        // The child comes between the two root components, so hooks run in creation order give
        // crew-a, arm, crew-b, while a walk object by object would give crew-a, crew-b, arm.
        var arm = new GameObject(engine, "arm", root.Transform);
        arm.AddComponent<Recorder>(r => r.Log = log);
        // An inactive object deep in the tree shows whether leaving the stock keeps each object's
        // own active state.
        new GameObject(engine, "badge", arm.Transform).SetActive(false);
        root.AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "crew-b"));
        return root;
    });

    /// <summary>
    /// One world: an object, a few frames, a copy of the crew, frames again. With <paramref name="stocked"/>
    /// the copy was built ahead before the object in the middle; the hooks and the creation order come out
    /// the same either way.
    /// </summary>
    private static (List<string> Calls, long[] Indices) Play(bool stocked)
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var log = new HookLog();
        var crew = Crew(log);
        new GameObject(engine, "early").AddComponent<Recorder>(r => r.Log = log);
        if (stocked)
        {
            // Two are built so that one remains after the purchase, which shows that Instantiate
            // takes a single copy.
            crew.Stock(engine, 2);
            Assert.Equal(2, crew.StockedCount(engine));
        }

        // Made after the stock but before the purchase. A stocked copy that kept its place from
        // when it was built would come ahead of this object.
        var between = new GameObject(engine, "between");
        between.AddComponent<Recorder>(r => r.Log = log);
        host.Frame();
        host.Frame();
        // A marker in the log separates the hooks before the purchase from those after it.
        log.Calls.Add("-- buy");
        var copy = crew.Instantiate(engine);
        new GameObject(engine, "after").AddComponent<Recorder>(r => r.Log = log);
        host.Frame();
        host.Frame();
        Assert.Equal(stocked ? 1 : 0, crew.StockedCount(engine));

        var objects = new[] { between, copy, copy.Transform.Children[0].GameObject, engine.Find("after")! };
        // Indices of objects come first, then those of their components. Equal arrays mean that
        // stocking uses up no creation numbers and that a copy gets its numbers when it is handed
        // out.
        var indices = objects.Select(o => o.CreationIndex)
            .Concat(objects.SelectMany(o => o.Components).Select(c => c.CreationIndex))
            .ToArray();
        return (log.Calls, indices);
    }

    [Fact]
    public void A_copy_built_ahead_runs_as_one_built_when_it_is_asked_for()
    {
        var fresh = Play(stocked: false);
        var stocked = Play(stocked: true);

        Assert.Equal(fresh.Calls, stocked.Calls);
        Assert.Equal(fresh.Indices, stocked.Indices);

        // The copy's hooks come after the purchase, in the order its components were added, and it updates
        // after what was made before it.
        var bought = fresh.Calls.IndexOf("-- buy");
        Assert.DoesNotContain(fresh.Calls.Take(bought), call => call.StartsWith("crew", StringComparison.Ordinal) || call.StartsWith("arm", StringComparison.Ordinal));
        Assert.Equal(
            ["crew-a:Awake", "crew-a:OnEnable", "arm:Awake", "arm:OnEnable", "crew-b:Awake", "crew-b:OnEnable"],
            fresh.Calls.Skip(bought + 1).Take(6));
        // Six recorders are alive at the end, so the last six updates are those of the final
        // frame.
        Assert.Equal(
            ["early:Update", "between:Update", "crew-a:Update", "arm:Update", "crew-b:Update", "after:Update"],
            fresh.Calls.Where(c => c.EndsWith(":Update", StringComparison.Ordinal)).TakeLast(6));
    }

    [Fact]
    public void A_copy_waiting_in_stock_is_found_by_no_search_and_drawn_on_by_no_frame()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var log = new HookLog();
        var crew = Crew(log);
        crew.Stock(engine, 1);
        host.Frame();

        Assert.Empty(log.Calls);
        // Even a search that includes inactive objects must pass over the stock, so being stocked
        // is more than being switched off.
        Assert.Null(engine.FindFirstObjectOfType<Recorder>(includeInactive: true));
        Assert.Empty(engine.FindObjectsOfType<Recorder>());
        Assert.Null(engine.Find("crew"));

        var copy = crew.Instantiate(engine);
        Assert.False(copy.IsStocked);
        // The mark has to be cleared on the whole tree, including the inactive badge.
        Assert.All(copy.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.False(t.GameObject.IsStocked));
        Assert.Same(copy.GetComponent<Recorder>(), engine.FindFirstObjectOfType<Recorder>(includeInactive: true));
        Assert.False(copy.Transform.Children[0].Children[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Copies_of_an_unloaded_scene_are_dropped_and_the_next_one_is_built()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var log = new HookLog();
        var crew = Crew(log);
        // The copies are stocked inside the scene's builder, which ties them to that scene.
        engine.Scenes.SetBuildList([new SceneDefinition("city", e => crew.Stock(e, 3)), new SceneDefinition("empty", _ => { })]);
        engine.Scenes.LoadSceneNow(0);
        Assert.Equal(3, crew.StockedCount(engine));
        // Stocked objects do count here: three copies of crew, arm and badge make 9.
        Assert.Equal(9, engine.ObjectCount);

        engine.Scenes.LoadSceneNow(1);
        Assert.Equal(0, crew.StockedCount(engine));
        Assert.Equal(0, engine.ObjectCount);

        var copy = crew.Instantiate(engine);
        // The stock is empty, so this copy was built on demand, and it must update like any other.
        host.Frame();
        Assert.True(copy.ActiveInHierarchy);
        Assert.Contains("crew-b:Update", log.Calls);
    }

    [Fact]
    public void A_stock_belongs_to_the_world_it_was_built_in()
    {
        using var first = Hosts.Create();
        using var second = Hosts.Create();
        var crew = Crew(new HookLog());
        crew.Stock(first.Engine, 1);

        // The template is shared but its stock is not: the second engine builds its own copy and
        // the first keeps its one.
        var elsewhere = crew.Instantiate(second.Engine);
        Assert.Same(second.Engine, elsewhere.Engine);
        Assert.Equal(1, crew.StockedCount(first.Engine));
        Assert.Equal(0, crew.StockedCount(second.Engine));
        Assert.Throws<ArgumentOutOfRangeException>(() => crew.Stock(first.Engine, -1));
    }
}
