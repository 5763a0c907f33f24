using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Names the pool a copy came from, so that it can be handed back there later.</summary>
public sealed class PooledObject : Component
{
    public ObjectPool? pool;

    /// <summary>A copy from <paramref name="pool"/> that remembers where it belongs.</summary>
    public static GameObject Take(ObjectPool pool, System.Numerics.Vector3? position = null)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var copy = pool.Get(position);
        var marker = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
        marker.pool = pool;
        return copy;
    }
}
