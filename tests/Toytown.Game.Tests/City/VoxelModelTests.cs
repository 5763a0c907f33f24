/*
 * Checks how a voxel model breaks up when space is pressed, frame by frame on a headless host.
 * Each press starts a run that waits a frame, then hides one block per frame in the group's order,
 * moving the model's shared lastBlock forward. When remainBlocks reaches 0 the model marks itself
 * destroyed and reports once, through onDestroy and the log. Small models come from the Model
 * helper; the last test uses a real game scene.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

/// <summary>The break-up of a voxel model on the space key: block order, one block a frame, one report.</summary>
public sealed class VoxelModelTests
{
    [Fact]
    public void ThreeBlocksGoOneAFrameInOrderThenTheModelReportsOnce()
    {
        using var host = Scenes.Host();
        var (model, blocks) = Model(host.Engine, 3);
        var reports = 0;
        model.onDestroy = () => reports++;
        // The model needs one frame before its block count can be read.
        host.Frame();
        Assert.Equal((3, 0), (model.remainBlocks, model.lastBlock));

        var input = new ScriptedInput(host.Engine);
        input.PressKey(Key.Space, input.NextFrame);
        host.Frame();
        // The frame that receives the key only starts the break-up, so nothing is hidden yet.
        Assert.All(blocks, b => Assert.True(b.IsShown));

        var hidden = new List<string>();
        for (var frame = 0; frame < 3; frame++)
        {
            host.Frame();
            // One character per block, x for hidden, so each string shows the whole row after a
            // frame and a wrong order or a skipped block is visible at once.
            hidden.Add(string.Concat(blocks.Select(b => b.IsShown ? "." : "x")));
            Assert.Equal(model.remainBlocks == 0, model.destroyed);
        }

        Assert.Equal(["x..", "xx.", "xxx"], hidden);
        Assert.Equal((1, 0, 3), (reports, model.remainBlocks, model.lastBlock));
        Assert.Equal(1, host.Engine.Log.Recent.Count(l => l.EndsWith("statue destroyed!", StringComparison.Ordinal)));

        // A press after the end starts a break-up that hides nothing and ends after its first wait.
        input.PressKey(Key.Space, input.NextFrame);
        host.RunFrames(4);
        Assert.Equal((1, 3), (reports, model.lastBlock));
        Assert.Equal(1, host.Engine.Log.Recent.Count(l => l.EndsWith("statue destroyed!", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryPressStartsAnotherBreakUpSoTwoPressesHideTwoBlocksAFrame()
    {
        using var host = Scenes.Host();
        var (model, blocks) = Model(host.Engine, 6);
        host.Frame();
        var input = new ScriptedInput(host.Engine);
        input.PressKey(Key.Space, input.NextFrame).PressKey(Key.Space, input.NextFrame + 2);
        host.RunFrames(3);

        // Frame 1 starts the first, frame 2 hides one, frame 3 starts the second and hides one more.
        Assert.Equal(2, blocks.Count(b => !b.IsShown));
        // Both runs advance the same lastBlock, so they never hide the same block twice. Six
        // blocks go as 2, 4 and 6 over frames three to five.
        host.Frame();
        Assert.Equal(4, blocks.Count(b => !b.IsShown));
        host.Frame();
        Assert.True(model.destroyed);
        Assert.Equal(0, model.remainBlocks);
    }

    [Fact]
    public void AGroupWithoutBlocksCompletesAtItsFirstRemoval()
    {
        using var host = Scenes.Host();
        var (model, _) = Model(host.Engine, 0);
        host.Frame();
        // An empty group is not destroyed by itself; it takes a removal call. That call has no
        // block to hide, and the count must stay at 0 and not drop to -1.
        model.RemoveBlock(model.lastBlock);
        Assert.True(model.destroyed);
        Assert.Equal(0, model.remainBlocks);
    }

    [Fact]
    public void TheShownLayoutsMonumentCrumblesFromTheTopOnSpaceAndTheOthersStandUntouched()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        GameScenes.Install(engine);
        engine.Scenes.LoadSceneNow(0);
        Assert.True(host.RunUntil(() => LevelManager.HasInstance && LevelManager.Instance.LayoutIndex == 0, 10));
        host.Frame();

        // Inactive objects are included so that monuments in layouts not on show are found as
        // well.
        var models = engine.FindFirstObjectOfType<LevelManager>()!.levels
            .Select(l => l.level!.GameObject.GetComponentInChildren<VModel>(includeInactive: true)!)
            .ToList();
        Assert.Equal(GameScenes.LayoutCount, models.Count);
        var shown = models[0];
        Assert.Equal(MonumentBuilder.NameOf(MonumentStyle.Statue), shown.Name);
        var order = shown.vg.Blocks.ToList();
        Assert.True(order.Count > 100, $"the statue has {order.Count} blocks");

        var input = new ScriptedInput(engine);
        input.PressKey(Key.Space, input.NextFrame);
        // The extra frame is the one that starts the break-up. With 101 blocks, 51 frames would
        // hide 50.
        host.RunFrames(1 + (order.Count / 2));

        // Half gone: the hidden ones are the first half of the group's order, which runs from the top layer down.
        var hidden = order.TakeWhile(b => !b.IsShown).Count();
        Assert.Equal(order.Count / 2, hidden);
        Assert.All(order.Skip(hidden), b => Assert.True(b.IsShown));
        // Equal heights are allowed because the halfway point can fall inside a layer, with some
        // of its blocks gone and the rest standing.
        Assert.True(order.Take(hidden).Min(b => b.Cell.Y) >= order.Skip(hidden).Max(b => b.Cell.Y), "blocks go from the top layer down");

        Assert.True(host.RunUntil(() => shown.destroyed, order.Count));
        // The further frames give a second report the chance to appear before the log is counted.
        host.RunFrames(5);
        Assert.Equal(1, engine.Log.Recent.Count(l => l.EndsWith("Golden Robber destroyed!", StringComparison.Ordinal)));
        Assert.All(models.Skip(1), m => Assert.Equal((0, false), (m.lastBlock, m.destroyed)));
        Assert.Equal(0, engine.HookErrorCount);
    }

    /// <summary>A model named "statue" with <paramref name="count"/> blocks in a row, in the group's order.</summary>
    private static (VModel Model, List<VoxelBlock> Blocks) Model(Engine engine, int count)
    {
        var root = new GameObject(engine, "statue");
        var group = root.AddComponent<VoxelGroup>();
        var blocks = new List<VoxelBlock>();
        for (var i = 0; i < count; i++)
        {
            var block = new GameObject(engine, $"block {i}", root.Transform).AddComponent<VoxelBlock>();
            group.AddBlock(block);
            blocks.Add(block);
        }

        // The model is added last, when the group already holds its blocks, so it cannot start
        // counting on a half-filled group.
        return (root.AddComponent<VModel>(), blocks);
    }
}
