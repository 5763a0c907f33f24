using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Starts the analytics service and stays for the whole run; a newer one replaces the older.</summary>
public sealed class AnalyticsInitializer : Behaviour
{
    private static AnalyticsInitializer? instance;

    /// <summary>The newest live initializer.</summary>
    public static AnalyticsInitializer? Current => SelfPublishing.Read(instance);

    protected override void Awake()
    {
        if (Liveness.IsLive(instance) && !ReferenceEquals(instance, this))
        {
            // Only the older component goes; its scene object stays.
            Engine.Destroy(instance);
        }

        instance = this;
        GameObject.KeepAcrossScenes = true;
        GamePlatform.Of(Engine).Analytics.Initialize();
    }
}
