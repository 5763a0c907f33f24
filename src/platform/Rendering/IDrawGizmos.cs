namespace Toytown.Platform;

/// <summary>
/// A behaviour that draws inspection shapes when a development view asks for them (<see cref="Gizmos.Collect()"/>).
/// Both hooks run only inside that pass and only on active, enabled behaviours; drawing goes through
/// <see cref="Gizmos.Current"/>.
/// </summary>
public interface IDrawGizmos
{
    /// <summary>Every time the view draws its overlay.</summary>
    void OnDrawGizmos()
    {
    }

    /// <summary>When the view's selected object is this behaviour's object or one above it.</summary>
    void OnDrawGizmosSelected()
    {
    }
}
