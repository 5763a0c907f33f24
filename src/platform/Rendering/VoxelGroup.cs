using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// A model split into ordered blocks, each its own child object with a renderer, so the model can fall apart
/// block by block. The order is fixed when the blocks are added; a model made from a grid orders them from the
/// top layer down, so it crumbles from the roof. A grid model's blocks leave out the faces they turn to blocks
/// that go after them, so blocks must go in the group's order (as <see cref="BreakBlock"/> in turn does); one taken
/// out of turn gets its earlier neighbours' faces back.
/// While the model is whole its blocks may be merged with the still scenery; from the first block broken or
/// detached on, every block is kept out of merged meshes, since blocks going one a frame would have a host
/// rebuild a merged mesh at every change.
/// </summary>
public sealed class VoxelGroup : Behaviour
{
    private readonly List<VoxelBlock> _blocks = [];
    private readonly Dictionary<(int X, int Y, int Z), VoxelBlock> _byCell = [];
    private bool _changing;

    /// <summary>The blocks in the group's order.</summary>
    public IReadOnlyList<VoxelBlock> Blocks => _blocks;

    public int BlockCount => _blocks.Count;

    /// <summary>Blocks still shown.</summary>
    public int ShownCount
    {
        get
        {
            var shown = 0;
            foreach (var block in _blocks)
            {
                if (block.IsShown)
                {
                    shown++;
                }
            }

            return shown;
        }
    }

    /// <summary>
    /// Fills the group with one cube per filled grid cell, as children of this object: <paramref name="cellColor"/>
    /// gives a cell's colour or null for an empty cell. The model's centre of the bottom face sits at the object's origin.
    /// </summary>
    public void BuildFromGrid(int sizeX, int sizeY, int sizeZ, float cellSize, Func<int, int, int, Color?> cellColor)
    {
        ArgumentNullException.ThrowIfNull(cellColor);
        if (sizeX <= 0 || sizeY <= 0 || sizeZ <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sizeX), $"Voxel grid of '{Name}' must have at least one cell on each axis, got {sizeX} x {sizeY} x {sizeZ}.");
        }

        if (!(cellSize > 0) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"Voxel cell size of '{Name}' must be above 0.");
        }

        var origin = new Vector3(-(sizeX - 1) * cellSize / 2, cellSize / 2, -(sizeZ - 1) * cellSize / 2);
        var colors = new Color?[sizeX, sizeY, sizeZ];
        for (var y = 0; y < sizeY; y++)
        {
            for (var z = 0; z < sizeZ; z++)
            {
                for (var x = 0; x < sizeX; x++)
                {
                    colors[x, y, z] = cellColor(x, y, z);
                }
            }
        }

        // In the order below, the cell under a block and those at +X and +Z come after it.
        bool Filled(int x, int y, int z) => x < sizeX && y >= 0 && z < sizeZ && colors[x, y, z] is not null;
        for (var y = sizeY - 1; y >= 0; y--)
        {
            for (var z = 0; z < sizeZ; z++)
            {
                for (var x = 0; x < sizeX; x++)
                {
                    if (colors[x, y, z] is not { } color)
                    {
                        continue;
                    }

                    var cell = new GameObject(Engine, $"{Name} block {_blocks.Count}", Transform);
                    cell.Transform.LocalPosition = origin + (new Vector3(x, y, z) * cellSize);
                    cell.Transform.LocalScale = new Vector3(cellSize);
                    var mesh = VoxelCubes.For(Filled(x, y - 1, z), Filled(x + 1, y, z), Filled(x, y, z + 1));
                    cell.AddComponent<MeshRenderer>(r =>
                    {
                        r.Mesh = mesh;
                        r.Material = new Material(color);
                    });
                    var block = cell.AddComponent<VoxelBlock>();
                    block.Cell = (x, y, z);
                    block.GridMesh = mesh;
                    AddBlock(block);
                    _byCell[(x, y, z)] = block;
                }
            }
        }
    }

    /// <summary>Appends every block found below this object that is in no group yet, depth first in sibling order.</summary>
    public void CollectChildBlocks()
    {
        foreach (var block in GameObject.GetComponentsInChildren<VoxelBlock>(includeInactive: true))
        {
            if (block.Group is null && block.GameObject != GameObject)
            {
                AddBlock(block);
            }
        }
    }

    /// <summary>Appends a block (on its own object) to the end of the order; once the model has begun to change, its renderer is kept out of merged meshes.</summary>
    public void AddBlock(VoxelBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (block.Group is not null)
        {
            throw new InvalidOperationException($"Block '{block.Name}' already belongs to voxel group '{block.Group.Name}'.");
        }

        if (block.GameObject == GameObject)
        {
            throw new ArgumentException($"Block of voxel group '{Name}' must sit on an object of its own, not on the group's object.", nameof(block));
        }

        block.Group = this;
        block.Index = _blocks.Count;
        if (_changing)
        {
            KeepOutOfMergedMeshes(block);
        }

        block.RememberHome();
        _blocks.Add(block);
    }

    /// <summary>Hides block <paramref name="index"/> by deactivating its object; an already hidden block stays hidden.</summary>
    public VoxelBlock BreakBlock(int index)
    {
        var block = BlockAt(index);
        BeginChanging();
        if (block.IsAlive)
        {
            block.GameObject.SetActive(false);
            UncoverEarlierNeighbours(block);
        }

        return block;
    }

    /// <summary>
    /// Takes block <paramref name="index"/> out of the model, keeping its world placement, so it can fly off on its
    /// own (for a tween or physics-free tumble). It stays in the order, still counted, still shown.
    /// </summary>
    public VoxelBlock DetachBlock(int index)
    {
        var block = BlockAt(index);
        BeginChanging();
        if (block.IsAlive && block.Transform.IsChildOf(Transform))
        {
            block.Transform.SetParent(null, keepWorld: true);

            // Off on its own it shows every side, and its earlier neighbours show the faces it covered.
            SetMesh(block, Mesh.Cube);
            UncoverEarlierNeighbours(block);
        }

        return block;
    }

    /// <summary>Shows every block again at the place it had when it joined the group (for pooled models).</summary>
    public void Restore()
    {
        foreach (var block in _blocks)
        {
            if (block.IsAlive)
            {
                block.ReturnHome();
                block.GameObject.SetActive(true);
                if (block.GridMesh is { } mesh)
                {
                    SetMesh(block, mesh);
                }
            }
        }
    }

    /// <summary>Whether the model has begun to change, so its blocks are kept out of merged meshes.</summary>
    public bool Changing => _changing;

    /// <summary>The model starts to change: every block is drawn on its own from now on.</summary>
    private void BeginChanging()
    {
        if (_changing)
        {
            return;
        }

        _changing = true;
        foreach (var block in _blocks)
        {
            KeepOutOfMergedMeshes(block);
        }
    }

    private static void KeepOutOfMergedMeshes(VoxelBlock block)
    {
        if (block.IsAlive && block.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mergeable = false;
        }
    }

    private static void SetMesh(VoxelBlock block, Mesh mesh)
    {
        if (block.GameObject.GetComponent<MeshRenderer>() is { } renderer && renderer.Mesh != mesh)
        {
            renderer.Mesh = mesh;
        }
    }

    /// <summary>A block taken out of turn: the still-shown neighbours that go before it had left out the faces
    /// it covered, and get them back.</summary>
    private void UncoverEarlierNeighbours(VoxelBlock block)
    {
        var (x, y, z) = block.Cell;
        foreach (var cell in new[] { (x, y + 1, z), (x - 1, y, z), (x, y, z - 1) })
        {
            if (_byCell.TryGetValue(cell, out var neighbour) && neighbour.IsAlive && neighbour.Index < block.Index && neighbour.IsShown)
            {
                SetMesh(neighbour, Mesh.Cube);
            }
        }
    }

    private VoxelBlock BlockAt(int index)
    {
        if (index < 0 || index >= _blocks.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Voxel group '{Name}' has {_blocks.Count} blocks; no block {index}.");
        }

        return _blocks[index];
    }
}
