namespace Toytown.Platform;

/// <summary>What 3D and 2D colliders share: finding the body that gathers their reports, and checking sizes.</summary>
internal static class ColliderRules
{
    /// <summary>The nearest live <typeparamref name="TBody"/> on <paramref name="transform"/>'s object or a parent, or null.</summary>
    public static TBody? NearestBody<TBody>(Transform transform)
        where TBody : Component
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is TBody body && body.IsAlive)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>Refuses a size that is negative, not a number or infinite, naming the collider and the size.</summary>
    public static void CheckLength(float value, string what, Component collider)
    {
        if (!(value >= 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{collider}: {what} must be a finite number of at least 0.");
        }
    }
}
