using System.Numerics;

namespace Toytown.Platform;

/// <summary>One block of a <see cref="VoxelGroup"/>, on a scene object of its own; deactivating that object hides the block.</summary>
public sealed class VoxelBlock : Component
{
    private Transform? _homeParent;
    private Vector3 _homePosition;
    private Quaternion _homeRotation = Quaternion.Identity;
    private Vector3 _homeScale = Vector3.One;

    /// <summary>The group this block belongs to, once added to one.</summary>
    public VoxelGroup? Group { get; internal set; }

    /// <summary>Position in the group's order (-1 before it joins a group).</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Grid cell of the block within its model, when the group was made from a grid.</summary>
    public (int X, int Y, int Z) Cell { get; internal set; }

    /// <summary>The cube a grid model gave the block, without the faces its later neighbours cover (null: not from a grid).</summary>
    internal Mesh? GridMesh { get; set; }

    /// <summary>True while the block's object is active in hierarchy (it is shown).</summary>
    public bool IsShown => IsAlive && GameObject.ActiveInHierarchy;

    internal void RememberHome()
    {
        _homeParent = Transform.Parent;
        _homePosition = Transform.LocalPosition;
        _homeRotation = Transform.LocalRotation;
        _homeScale = Transform.LocalScale;
    }

    internal void ReturnHome()
    {
        if (_homeParent is { IsAlive: true } && Transform.Parent != _homeParent)
        {
            Transform.SetParent(_homeParent, keepWorld: false);
        }

        Transform.LocalPosition = _homePosition;
        Transform.LocalRotation = _homeRotation;
        Transform.LocalScale = _homeScale;
    }
}
