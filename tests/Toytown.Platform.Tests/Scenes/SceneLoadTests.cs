/*
 * Checks scene changes and the building of objects from templates through the hooks they set off.
 * Scene builders and templates give each Recorder a shared log while adding it, so the log shows
 * the order across objects. LoadSceneNow switches within the call, whereas LoadScene leaves the
 * current scene in place until the frame ends. Objects marked KeepAcrossScenes live through the
 * switch.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Scenes;

public sealed class SceneLoadTests
{
    [Fact]
    public void LoadAtEndOfFrameRemovesAllButKeptObjectsAndBuildsTheNewScene()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var log = new HookLog();
        engine.Scenes.SetBuildList(
        [
            new SceneDefinition("menu", e =>
            {
                var menu = new GameObject(e, "menu");
                // The callback sets the log before Awake runs; otherwise the Awake entries
                // expected below would be missing.
                menu.AddComponent<Recorder>(r => r.Log = log);
                new GameObject(e, "menu-child", menu.Transform).AddComponent<Recorder>(r => r.Log = log);
            }),
            new SceneDefinition("city", e =>
            {
                new GameObject(e, "city-a").AddComponent<Recorder>(r => r.Log = log);
                new GameObject(e, "city-b").AddComponent<Recorder>(r => r.Log = log);
            }),
        ]);
        engine.Scenes.LoadSceneNow(0);
        var kept = new GameObject(engine, "kept") { KeepAcrossScenes = true };
        kept.AddComponent<Recorder>(r => r.Log = log);
        // This frame gets the Start hooks over with, and clearing the log then leaves only what
        // the load causes.
        host.Frame();
        log.Clear();

        engine.Scenes.LoadScene(1);
        // The request alone changes nothing: the old index and the old objects are still there.
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(engine.Find("menu"));
        host.Frame();

        // The old scene still gets its updates in the frame of the load. Then it is taken down,
        // children before parents, and only after that do the new objects wake.
        Assert.Equal(
            ["menu:Update", "menu-child:Update", "kept:Update",
             "menu-child:OnDisable", "menu-child:OnDestroy", "menu:OnDisable", "menu:OnDestroy",
             "city-a:Awake", "city-a:OnEnable", "city-b:Awake", "city-b:OnEnable"],
            log.Calls);
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.Equal(2, engine.Scenes.SceneCount);
        Assert.Null(engine.Find("menu"));
        Assert.True(kept.IsAlive);
        // The kept object and the two city objects.
        Assert.Equal(3, engine.ObjectCount);
        Assert.Equal(["kept", "city-a", "city-b"], engine.Roots.Select(r => r.GameObject.Name));

        log.Clear();
        host.Frame();
        // Both Start hooks run before any Update, and the kept object updates first because it was
        // created earlier.
        Assert.Equal(["city-a:Start", "city-b:Start", "kept:Update", "city-a:Update", "city-b:Update"], log.Calls);
    }

    [Fact]
    public void UnknownSceneIndexIsRefusedWithTheIndex()
    {
        using var host = Hosts.Create();
        host.Engine.Scenes.SetBuildList([new SceneDefinition("only", _ => { })]);

        // The bad index is refused at the call, not at the end of the frame when the load would
        // happen.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Scenes.LoadScene(3));
        Assert.Contains("3", error.Message);
    }

    [Fact]
    public void TemplateCopiesAreFreshAndIndependent()
    {
        using var host = Hosts.Create();
        var log = new HookLog();
        var template = new ObjectTemplate("crate", e =>
        {
            var root = new GameObject(e, "crate");
            root.Transform.LocalScale = new Vector3(2);
            new GameObject(e, "lid", root.Transform).AddComponent<Recorder>(r => r.Log = log);
            return root;
        });

        var a = template.Instantiate(host.Engine, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = template.Instantiate(host.Engine, new Vector3(5, 0, 0), Quaternion.Identity);
        // Changes to the first copy, at its root and in its child, must show up neither in the
        // second copy nor in its child.
        a.Transform.LocalScale = Vector3.One;
        a.Transform.GetChild(0).GameObject.Name = "changed";

        Assert.Equal(new Vector3(2), b.Transform.LocalScale);
        Assert.Equal("lid", b.Transform.GetChild(0).GameObject.Name);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        Assert.Equal(["lid:Awake", "lid:OnEnable", "lid:Awake", "lid:OnEnable"], log.Calls);
    }
}
