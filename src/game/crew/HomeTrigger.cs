using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The crew's home zone; distances in the city are measured from it.</summary>
public class HomeTrigger : Behaviour
{
    /// <summary>The robbers inside the zone now.</summary>
    public List<Robber> robbers = [];
}
