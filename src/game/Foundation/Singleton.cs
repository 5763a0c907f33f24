using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Base of the managers that exist once per scene. <see cref="Instance"/> hands out the live one and makes a
/// default one when there is none; the first instance to wake up wins and every later one removes its object.
/// The one instance is kept in its engine's <see cref="Engine.Instances"/>, so each engine has its own.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>The live instance; a read with none present makes a fresh object named after the class.</summary>
    public static T Instance
    {
        get
        {
            var engine = RunningEngine.Current;
            if (engine.Instances.Get<T>() is { IsAlive: true } live)
            {
                return live;
            }

            var holder = new GameObject(engine, typeof(T).Name);
            var created = holder.AddComponent<T>();
            engine.Instances.Set(created);
            return created;
        }
    }

    /// <summary>True when an instance is present, without making one.</summary>
    public static bool HasInstance => SelfPublishing.Read<T>() is not null;

    protected override void Awake() => SelfPublishing.Claim((T)this);
}
