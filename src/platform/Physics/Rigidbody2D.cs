namespace Toytown.Platform;

/// <summary>
/// A 2D body: it gathers the reports of every 2D collider on its object and below (down to the next
/// body), and lets solid 2D colliders report contacts. There is no simulated motion.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    /// <summary>Authored flag kept for scenes that mark a body as moved by code; bodies never move on their own here.</summary>
    public bool IsKinematic { get; set; }
}
