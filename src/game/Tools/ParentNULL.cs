using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Takes its object out of its parent as it becomes active, keeping its place in the world: objects authored
/// inside a group (to keep a scene tidy) that must stand on their own at run time, such as the ones kept
/// across scene loads, which only root objects are.
/// </summary>
public sealed class ParentNULL : Behaviour
{
    protected override void Start() => Transform.SetParent(null, keepWorld: true);
}
