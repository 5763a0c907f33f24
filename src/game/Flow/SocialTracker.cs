using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Starts the social platform and reports an app activation each time the game comes back to the foreground,
/// waiting for the platform to be ready when it is not yet.
/// </summary>
public sealed class SocialTracker : Behaviour
{
    public bool initCalled;

    public static SocialTracker? Current => SelfPublishing.Read<SocialTracker>();

    protected override void Awake()
    {
        if (!Component.Alive(Engine.Instances.Get<SocialTracker>()))
        {
            Engine.Instances.Set(this);
            GameObject.KeepAcrossScenes = true;
        }
        else
        {
            Engine.Destroy(GameObject);
        }

        // A newcomer on its way out still asks a platform that is not ready yet to start.
        var social = Social;
        if (!social.IsInitialized && !initCalled)
        {
            social.Initialize();
            initCalled = true;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        Engine.Log.Info($"SocialTracker application paused: {(paused ? "True" : "False")}");
        if (paused)
        {
            return;
        }

        var social = Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        if (!initCalled)
        {
            social.Initialize();
            initCalled = true;
        }

        StartRoutine(ActivateWhenReadyIE());
    }

    private ISocialPlatformSdk Social => GamePlatform.Of(Engine).Social;

    private IEnumerator<Wait> ActivateWhenReadyIE()
    {
        var social = Social;
        yield return Wait.Until(() => social.IsInitialized);
        social.ActivateApp();
    }
}
