/*
 * Checks which components the render world lists, when its static version moves and how a
 * renderer's bounds follow its transform. One theory runs the same steps for four kinds of
 * component, with Add pairing each component with the list it belongs to. Some changes show at
 * once and others only after a frame, so the places where host.Frame is called are part of what is
 * tested.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class RenderRegistryTests
{
    public static TheoryData<string> Kinds => new() { "mesh", "trail", "particles", "text" };

    /// <summary>
    /// The effect is kept from playing on awake, so its listing is shown to depend on being enabled
    /// and active, not on playing.
    /// </summary>
    private static (Behaviour Component, Func<RenderWorld, IEnumerable<Behaviour>> List) Add(GameObject go, string kind) => kind switch
    {
        "mesh" => (go.AddComponent<MeshRenderer>(), w => w.Renderers),
        "trail" => (go.AddComponent<TrailRenderer>(), w => w.Trails),
        "particles" => (go.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false), w => w.ParticleSystems),
        "text" => (go.AddComponent<WorldText>(), w => w.Texts),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ListedExactlyWhileEnabledAndActive(string kind)
    {
        using var host = TestWorld.Create();
        var render = host.Engine.Render;
        var parent = new GameObject(host.Engine, "parent");
        var items = Enumerable.Range(0, 3).Select(i => Add(new GameObject(host.Engine, $"o{i}", parent.Transform), kind)).ToList();
        var list = items[0].List;
        Assert.Equal(3, list(render).Count());

        items[1].Component.Enabled = false;
        // Sorted by name because the order within the list is not part of the check.
        Assert.Equal([items[0].Component, items[2].Component], list(render).OrderBy(c => c.Name));

        parent.SetActive(false);
        Assert.Empty(list(render));

        parent.SetActive(true);
        // The component disabled earlier stays out when its parent comes back, leaving two.
        Assert.Equal(2, list(render).Count());

        items[1].Component.Enabled = true;
        // Destroy takes effect with the next frame: the object is still counted straight after the
        // call and gone after Frame.
        host.Engine.Destroy(items[0].Component.GameObject);
        Assert.Equal(3, list(render).Count());
        host.Frame();
        Assert.Equal([items[1].Component, items[2].Component], list(render).OrderBy(c => c.Name));
    }

    [Fact]
    public void StaticVersionTracksChangesToStaticRenderersOnly()
    {
        using var host = TestWorld.Create();
        var render = host.Engine.Render;
        var moving = new GameObject(host.Engine, "car").AddComponent<MeshRenderer>();
        // Taken after the moving renderer was added, so only its later move and tint are measured.
        var start = render.StaticVersion;
        moving.Transform.Position = new Vector3(5, 0, 0);
        moving.Material.Color = Color.Red;
        host.Frame();
        Assert.Equal(start, render.StaticVersion);

        var building = new GameObject(host.Engine, "house").AddComponent<MeshRenderer>(r => r.IsStatic = true);
        var afterAdd = render.StaticVersion;
        // Adding a static renderer raises the version at once, without a frame.
        Assert.True(afterAdd > start);

        host.Frame();
        // A frame in which nothing changed must leave the version alone, or whatever is built from
        // it would be rebuilt for nothing.
        Assert.Equal(afterAdd, render.StaticVersion);

        building.Transform.Position = new Vector3(0, -1, 0);
        // Moves and tints are checked after a frame has run; switching the object off, at the end,
        // counts straight away.
        host.Frame();
        var afterMove = render.StaticVersion;
        Assert.True(afterMove > afterAdd);

        building.Material.Color = Color.Red;
        host.Frame();
        var afterTint = render.StaticVersion;
        Assert.True(afterTint > afterMove);

        building.GameObject.SetActive(false);
        Assert.True(render.StaticVersion > afterTint);
    }

    [Fact]
    public void WorldBoundsFollowThePlacement()
    {
        using var host = TestWorld.Create();
        var go = new GameObject(host.Engine, "tower");
        go.Transform.Position = new Vector3(10, 2, 0);
        go.Transform.LocalScale = new Vector3(2, 4, 2);
        var renderer = go.AddComponent<MeshRenderer>();
        Assert.Equal(new Vector3(10, 2, 0), renderer.WorldBounds.Center);
        // Extents are half sizes: the default mesh is one unit across, so a scale of (2,4,2) gives
        // (1,2,1).
        Assert.Equal(new Vector3(1, 2, 1), renderer.WorldBounds.Extents);
        Assert.Equal(go.Transform.LocalToWorld, renderer.WorldMatrix);
    }
}
