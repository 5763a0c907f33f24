namespace Toytown.Platform;

/// <summary>
/// A body: it gathers the reports of every collider on its object and below (down to the next body), and
/// lets solid colliders report contacts. There is no simulated motion; objects move by their transforms.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Authored flag kept for scenes that mark a body as moved by code; bodies never move on their own here.</summary>
    public bool IsKinematic { get; set; }
}
