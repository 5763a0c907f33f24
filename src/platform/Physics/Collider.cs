namespace Toytown.Platform;

/// <summary>A 3D collision volume on its object's layer: a trigger, or solid.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
