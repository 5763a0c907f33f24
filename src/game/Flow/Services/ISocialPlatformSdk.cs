namespace Toytown.Game;

/// <summary>The social platform as the game sees it: started or not, start it, report app activations.</summary>
public interface ISocialPlatformSdk
{
    bool IsInitialized { get; }

    /// <summary>Asks the platform to start; it reports itself initialised some time later.</summary>
    void Initialize();

    void ActivateApp();
}
