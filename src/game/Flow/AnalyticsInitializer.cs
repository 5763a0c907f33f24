using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Starts the analytics service and stays for the whole run; a newer one replaces the older.</summary>
public sealed class AnalyticsInitializer : Behaviour
{
    /// <summary>The newest live initializer.</summary>
    public static AnalyticsInitializer? Current => SelfPublishing.Read<AnalyticsInitializer>();

    protected override void Awake()
    {
        var older = Engine.Instances.Get<AnalyticsInitializer>();
        if (Component.Alive(older) && !ReferenceEquals(older, this))
        {
            // Only the older component goes; its scene object stays.
            Engine.Destroy(older);
        }

        Engine.Instances.Set(this);
        GameObject.KeepAcrossScenes = true;
        GamePlatform.Of(Engine).Analytics.Initialize();
    }
}
