using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Random points and delayed returns of pooled objects.</summary>
public sealed class Utils : Singleton<Utils>
{
    /// <summary>A point drawn uniformly inside the box, x first, then y, then z.</summary>
    public Vector3 RandomPointInBounds(Bounds bounds)
    {
        var random = Engine.Random;
        var min = bounds.Min;
        var max = bounds.Max;
        var x = random.Range(min.X, max.X);
        var y = random.Range(min.Y, max.Y);
        var z = random.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Hands the object back to the pool it came from after <paramref name="sec"/> seconds. An object that came
    /// from no pool has nowhere to go back to and is destroyed instead.
    /// </summary>
    public static void DestroyAfter(GameObject gameObject, float sec)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.GetComponent<PooledObject>()?.pool is { } pool)
        {
            pool.Return(gameObject, sec);
            return;
        }

        Instance.StartRoutine(DestroyLater(gameObject, sec));
    }

    private static IEnumerator<Wait> DestroyLater(GameObject gameObject, float sec)
    {
        yield return Wait.ForSeconds(sec);
        gameObject.Engine.Destroy(gameObject);
    }
}
