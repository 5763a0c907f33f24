namespace Toytown.Platform.Tests.Core;

/// <summary>The engine's lists are handed out as views whose <c>foreach</c> makes nothing, and which read like the lists.</summary>
public sealed class ListViewTests
{
    [Fact]
    public void WalkingChildrenComponentsRootsAndRenderersAllocatesNothingAndSeesTheListsAsTheyAre()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var parent = new GameObject(engine, "parent");
        var renderer = parent.AddComponent<MeshRenderer>();
        var first = new GameObject(engine, "first", parent.Transform).Transform;
        var second = new GameObject(engine, "second", parent.Transform).Transform;
        host.Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var seen = 0;
        for (var lap = 0; lap < 10; lap++)
        {
            foreach (var child in parent.Transform.Children)
            {
                seen += child == first || child == second ? 1 : 0;
            }

            foreach (var component in parent.Components)
            {
                seen += component == renderer ? 1 : 0;
            }

            foreach (var root in engine.Roots)
            {
                seen += root == parent.Transform ? 1 : 0;
            }

            foreach (var drawn in engine.Render.Renderers)
            {
                seen += drawn == renderer ? 1 : 0;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, seen);

        // Read as a list it is the list: its count and its items in order, following what the list holds now.
        var children = parent.Transform.Children;
        Assert.Equal(2, children.Count);
        Assert.Same(second, children[1]);
        Assert.Equal([first, second], children);
        new GameObject(engine, "third", parent.Transform);
        Assert.Equal(3, children.Count);
    }
}
