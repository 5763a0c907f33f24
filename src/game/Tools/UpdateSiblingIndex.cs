using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Three seconds after it becomes active, moves its object to place <see cref="id"/> among its parent's
/// children; for widgets that is their drawing order (0 draws first, under its siblings).
/// </summary>
public sealed class UpdateSiblingIndex : Behaviour
{
    /// <summary>Game seconds from first activation to the move.</summary>
    public const float Delay = 3f;

    public int id;

    public void UpdateSibling() => Transform.SetSiblingIndex(id);

    protected override void Start() => Invoke(UpdateSibling, Delay);
}
