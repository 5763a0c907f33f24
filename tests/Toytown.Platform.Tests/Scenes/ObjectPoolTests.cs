/*
 * Checks how a pool hands out, takes back and forgets copies of a template. Each test builds its
 * own pool on a fresh engine, while the template is shared because it only holds the recipe for a
 * coin. A returned copy is switched off and kept, and a later Get switches it on again at the new
 * position. HookLog sits on the coin itself, so its entries tell a reused copy from a new one.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Scenes;

public sealed class ObjectPoolTests
{
    private static readonly ObjectTemplate Coin = new("coin", engine =>
    {
        var root = new GameObject(engine, "coin");
        root.AddComponent<HookLog>();
        return root;
    });

    [Fact]
    public void ReturnedCopyIsSwitchedOffAndHandedOutAgainWithoutNewCreation()
    {
        using var host = Hosts.Create();
        var pool = new ObjectPool(host.Engine, Coin);
        var first = pool.Get(new Vector3(1, 0, 0));
        var log = first.GetComponent<HookLog>()!;

        pool.Return(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.CountInactive);

        var again = pool.Get(new Vector3(0, 0, 5));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 0, 5), again.Transform.Position);
        // Awake appears once while OnEnable appears twice, which shows that the second Get reused
        // the components.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], log.Calls);
        Assert.Equal(1, pool.CountActive);
    }

    [Fact]
    public void DelayedReturnHappensAfterDelayUnlessReturnedBefore()
    {
        using var host = Hosts.Create();
        var pool = new ObjectPool(host.Engine, Coin);
        var late = pool.Get();
        var early = pool.Get();

        pool.Return(late, 1f);
        pool.Return(early, 1f);
        // The immediate return overrides the delayed one still pending for this copy. Once handed
        // out again, the copy must not be switched off when that first delay of one second runs
        // out.
        pool.Return(early);
        var reused = pool.Get();
        Assert.Same(early, reused);

        host.RunSeconds(0.9f);
        Assert.True(late.ActiveSelf);
        // Now 1.1 s have passed, beyond both delays.
        host.RunSeconds(0.2f);

        Assert.False(late.ActiveSelf);
        Assert.True(reused.ActiveSelf);
    }

    [Fact]
    public void ReturningTwiceKeepsOneCopyInPool()
    {
        using var host = Hosts.Create();
        var pool = new ObjectPool(host.Engine, Coin, prewarm: 1);
        var copy = pool.Get();
        pool.Return(copy);
        pool.Return(copy);

        Assert.Equal(1, pool.CountInactive);
        // The first Get takes the pooled copy and the second has to build one. Had the double
        // return stored the copy twice, both would yield the same object.
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void DestroyedCopiesAreForgottenAndForeignObjectsRefused()
    {
        using var host = Hosts.Create();
        var pool = new ObjectPool(host.Engine, Coin, prewarm: 2);
        var copy = pool.Get();
        host.Engine.Destroy(copy);
        // The frame lets the destruction be carried out before the counts are read.
        host.Frame();

        Assert.Equal(0, pool.CountActive);
        Assert.Equal(1, pool.CountInactive);
        var error = Assert.Throws<ArgumentException>(() => pool.Return(new GameObject(host.Engine, "stranger")));
        Assert.Contains("stranger", error.Message);
    }

    private sealed class HookLog : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void OnDisable() => Calls.Add("OnDisable");
    }
}
