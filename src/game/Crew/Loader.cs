using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The loader vehicle that demolishes buildings in one blow.</summary>
public class Loader : Behaviour
{
    /// <summary>The robber at the wheel; unset until one has been found.</summary>
    public Robber? robber;

    /// <summary>The building it is heading for.</summary>
    public Building? target;
}
