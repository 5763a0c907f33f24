namespace Toytown.Platform;

/// <summary>A collision shape in the XY plane: a trigger, or solid.</summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger { get; set; }
}
