using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Makes a model of voxel blocks fall apart: once the space key goes down it hides one block per frame, in the
/// voxel group's order, until none is left, then reports once (<see cref="onDestroy"/> and a log line). Every
/// press starts another break-up, so presses made while one runs speed it up.
/// </summary>
public sealed class VModel : Behaviour
{
    /// <summary>Wait between two blocks: in effect one frame.</summary>
    public const float BlockWait = 0.00001f;

    public bool destroyed;
    public int remainBlocks;
    public Action? onDestroy;
    public int lastBlock;
    public List<VoxelBlock> blocks = [];
    public VoxelGroup vg = null!;

    /// <summary>The break-up routine; start it on this component.</summary>
    public IEnumerator<Wait> Do()
    {
        yield return Wait.ForSeconds(BlockWait);
        while (true)
        {
            RemoveBlock(lastBlock);
            if (destroyed)
            {
                yield break;
            }

            yield return Wait.ForSeconds(BlockWait);
        }
    }

    /// <summary>Hides block <paramref name="i"/> and counts it; the last one completes the model.</summary>
    public void RemoveBlock(int i)
    {
        if (destroyed)
        {
            return;
        }

        // A group without blocks has nothing to hide: its first removal completes it.
        if (i >= 0 && i < blocks.Count && Component.Alive(blocks[i]))
        {
            vg.BreakBlock(blocks[i].Index);
        }

        lastBlock++;
        remainBlocks = Math.Max(remainBlocks - 1, 0);
        if (lastBlock >= vg.BlockCount)
        {
            onDestroy?.Invoke();
            Engine.Log.Info($"{Name} destroyed!");
            destroyed = true;
        }
    }

    protected override void Start()
    {
        vg = GetComponent<VoxelGroup>()
            ?? throw new InvalidOperationException($"{Name}: a voxel model needs a voxel group on its object.");
        blocks.AddRange(vg.Blocks);
        lastBlock = 0;
        remainBlocks = blocks.Count;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space))
        {
            StartRoutine(Do());
        }
    }
}
