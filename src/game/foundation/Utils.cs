using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Random points and delayed returns of pooled objects.</summary>
public sealed class Utils : Singleton<Utils>
{
    /// <summary>A point drawn uniformly inside the box, x first, then y, then z.</summary>
    public Vector3 RandomPointInBounds(BoxBounds bounds)
    {
        var random = Engine.Random;
        var x = random.Range(bounds.Min.X, bounds.Max.X);
        var y = random.Range(bounds.Min.Y, bounds.Max.Y);
        var z = random.Range(bounds.Min.Z, bounds.Max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Hands the object back to its pool after <paramref name="sec"/> seconds; an object from no pool is destroyed.</summary>
    public static void DestroyAfter(GameObject gameObject, float sec)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Instance.StartRoutine(ReturnLater(gameObject, sec));
    }

    private static IEnumerator<Wait> ReturnLater(GameObject gameObject, float sec)
    {
        yield return Wait.ForSeconds(sec);
        if (!GameObject.Alive(gameObject))
        {
            yield break;
        }

        var pooled = gameObject.GetComponent<PooledObject>();
        if (pooled?.pool is { } pool)
        {
            pool.Return(gameObject);
        }
        else
        {
            gameObject.Engine.Destroy(gameObject);
        }
    }
}
