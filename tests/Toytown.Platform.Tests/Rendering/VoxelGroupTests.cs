using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class VoxelGroupTests
{
    private static VoxelGroup Model(HeadlessHost host, int x = 2, int y = 3, int z = 1)
    {
        var go = new GameObject(host.Engine, "statue");
        go.Transform.Position = new Vector3(10, 0, 0);
        var group = go.AddComponent<VoxelGroup>();
        group.BuildFromGrid(x, y, z, 0.5f, (cx, cy, cz) => cx == 1 && cy == 0 ? null : new Color(cy / 3f, 0.5f, 0.5f));
        return group;
    }

    [Fact]
    public void GridModelGetsOneChildBlockPerFilledCellFromTheTopDown()
    {
        using var host = TestWorld.Create();
        var group = Model(host);
        Assert.Equal(5, group.BlockCount);
        Assert.Equal([(0, 2, 0), (1, 2, 0), (0, 1, 0), (1, 1, 0), (0, 0, 0)], group.Blocks.Select(b => b.Cell));
        Assert.Equal([0, 1, 2, 3, 4], group.Blocks.Select(b => b.Index));
        Assert.All(group.Blocks, b => Assert.Same(group.Transform, b.Transform.Parent));
        Assert.All(group.Blocks, b => Assert.True(b.GetComponent<MeshRenderer>()!.Mergeable, "a whole model may be merged with the still scenery"));
        Assert.Equal(new Vector3(9.75f, 0.25f, 0), group.Blocks[4].Transform.Position);
        Assert.Equal(5, group.ShownCount);
    }

    [Fact]
    public void BreakingHidesTheBlockAndRestoreBringsEveryBlockBack()
    {
        using var host = TestWorld.Create();
        var group = Model(host);
        var renderers = host.Engine.Render.Renderers.Count;

        group.BreakBlock(0);
        Assert.All(group.Blocks, b => Assert.False(b.GetComponent<MeshRenderer>()!.Mergeable, "once it breaks, blocks that go one a frame stay out of merged meshes"));
        group.BreakBlock(0);
        group.BreakBlock(3);
        Assert.Equal(3, group.ShownCount);
        Assert.False(group.Blocks[0].IsShown);
        Assert.Equal(renderers - 2, host.Engine.Render.Renderers.Count);

        var flying = group.DetachBlock(1);
        var before = flying.Transform.Position;
        Assert.Null(flying.Transform.Parent);
        group.Transform.Position += Vector3.UnitX;
        Assert.Equal(before, flying.Transform.Position);

        group.Restore();
        Assert.Equal(5, group.ShownCount);
        Assert.Same(group.Transform, flying.Transform.Parent);
        Assert.Equal(new Vector3(11.25f, 1.25f, 0), flying.Transform.Position);
    }

    [Fact]
    public void BlocksLeaveOutTheFacesLaterNeighboursCoverAndGetThemBackWhenOneGoesOutOfTurn()
    {
        using var host = TestWorld.Create();
        var group = Model(host);
        int Triangles(int i) => group.Blocks[i].GetComponent<MeshRenderer>()!.Mesh.TriangleCount;

        // (0,2,0) stands on (0,1,0) beside (1,2,0); (1,2,0) on (1,1,0); (0,1,0) on (0,0,0) beside (1,1,0);
        // (1,1,0) has nothing under it or at +X, nor has (0,0,0): those two keep every face.
        Assert.Equal([8, 10, 8, 12, 12], Enumerable.Range(0, 5).Select(Triangles));
        Assert.All(group.Blocks, b => Assert.Equal(Mesh.Cube.Bounds, b.GetComponent<MeshRenderer>()!.Mesh.Bounds));

        // Out of turn: (0,1,0) goes while (0,2,0) above it stands, which shows its bottom again.
        group.BreakBlock(2);
        Assert.Equal(12, Triangles(0));
        Assert.Equal(10, Triangles(1));

        // A block flying off on its own shows every side.
        group.DetachBlock(1);
        Assert.Equal(12, Triangles(1));

        group.Restore();
        Assert.Equal([8, 10, 8, 12, 12], Enumerable.Range(0, 5).Select(Triangles));
    }

    [Fact]
    public void BadIndexOrGridIsReportedWithTheModelName()
    {
        using var host = TestWorld.Create();
        var group = Model(host);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => group.BreakBlock(5));
        Assert.Contains("statue", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => group.BuildFromGrid(0, 1, 1, 1, (_, _, _) => Color.White));
        Assert.Throws<InvalidOperationException>(() => group.AddBlock(group.Blocks[0]));
    }

    [Fact]
    public void HandBuiltBlocksAreCollectedInSiblingOrder()
    {
        using var host = TestWorld.Create();
        var root = new GameObject(host.Engine, "crate");
        var group = root.AddComponent<VoxelGroup>();
        var blocks = Enumerable.Range(0, 3).Select(i => new GameObject(host.Engine, $"b{i}", root.Transform).AddComponent<VoxelBlock>()).ToList();
        blocks[2].Transform.SetAsFirstSibling();
        group.CollectChildBlocks();
        group.CollectChildBlocks();
        Assert.Equal(["b2", "b0", "b1"], group.Blocks.Select(b => b.Name));
    }
}
