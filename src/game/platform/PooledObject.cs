using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Names the pool a copy came from, so it can be handed back there.</summary>
public sealed class PooledObject : Component
{
    public GameObjectPool? pool;
}
