/*
 * Checks how a MeshRenderer shares or owns its material, and when a material's version number
 * moves. Reading Material gives the renderer a private copy on first use, while SharedMaterial
 * only looks, so the order of reads in these tests matters.
 */
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void ReadingTheMaterialGivesEachRendererItsOwnCopy()
    {
        using var host = TestWorld.Create();
        var palette = new Material(new Color(0.2f, 0.6f, 0.9f)) { Name = "shop" };
        var a = new GameObject(host.Engine, "a").AddComponent<MeshRenderer>(r => r.SetSharedMaterial(palette));
        var b = new GameObject(host.Engine, "b").AddComponent<MeshRenderer>(r => r.SetSharedMaterial(palette));
        Assert.Same(palette, a.SharedMaterial);
        Assert.False(a.HasOwnMaterial);

        // This first read makes the copy; later reads return the same instance, and SharedMaterial
        // then returns it too. The copy keeps the palette's name, and recolouring it leaves the
        // palette and b alone.
        var own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(palette, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("shop", own.Name);
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), b.Color);
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), palette.Color);

        var bOwn = b.Material;
        bOwn.Color = Color.Green;
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(Color.Green, b.Color);
    }

    [Fact]
    public void SettingAMaterialUsesItAsIsAndSettingASharedOneDropsTheCopy()
    {
        using var host = TestWorld.Create();
        var renderer = new GameObject(host.Engine, "r").AddComponent<MeshRenderer>();
        var mine = new Material(Color.Yellow);
        renderer.Material = mine;
        Assert.Same(mine, renderer.Material);

        var shared = new Material(Color.Gray);
        renderer.SetSharedMaterial(shared);
        // Checked before Material is read below, since that read would itself make a new copy.
        Assert.False(renderer.HasOwnMaterial);
        Assert.Same(shared, renderer.SharedMaterial);
        Assert.NotSame(shared, renderer.Material);
    }

    [Fact]
    public void MaterialVersionMovesOnlyOnRealChanges()
    {
        var m = new Material(Color.White);
        // Assigning an equal colour is not a change, so the version stays 0; the two real changes
        // that follow bring it to 2.
        m.Color = Color.White;
        Assert.Equal(0, m.Version);
        m.Color = Color.Black;
        m.Emission = Color.Red;
        Assert.Equal(2, m.Version);
    }
}
