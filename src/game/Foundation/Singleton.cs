using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Base of the managers that exist once per scene. <see cref="Instance"/> hands out the live one and makes a
/// default one when there is none; the first instance to wake up wins and every later one removes its object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    /// <summary>The live instance; a read with none present makes a fresh object named after the class.</summary>
    public static T Instance
    {
        get
        {
            if (Liveness.IsLive(_instance))
            {
                return _instance!;
            }

            var holder = new GameObject(Liveness.CurrentEngine, typeof(T).Name);
            var created = holder.AddComponent<T>();
            _instance = created;
            return created;
        }
    }

    /// <summary>True when an instance is present, without making one.</summary>
    public static bool HasInstance => Liveness.IsLive(_instance);

    protected override void Awake()
    {
        if (Liveness.IsLive(_instance) && !ReferenceEquals(_instance, this))
        {
            Engine.Destroy(GameObject);
            return;
        }

        _instance = (T)this;
    }
}
