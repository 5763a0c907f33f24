namespace Toytown.Platform;

/// <summary>The navigation map and the agents that move over it.</summary>
public sealed class NavigationWorld
{
    private readonly Engine _engine;

    internal NavigationWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>Moves every enabled agent along its path.</summary>
    internal void Step(float deltaTime)
    {
    }
}
