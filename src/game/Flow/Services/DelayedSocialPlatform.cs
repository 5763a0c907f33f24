using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The social platform kept on this machine. Like a real one it is not ready the moment it is asked to start:
/// it counts as initialised a short real-time delay after the first request. Each app activation is logged.
/// </summary>
public sealed class DelayedSocialPlatform : ISocialPlatformSdk
{
    public const float DefaultStartDelay = 0.25f;

    private readonly Engine _engine;
    private float? _readyAt;

    public DelayedSocialPlatform(Engine engine, float startDelay = DefaultStartDelay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startDelay);
        _engine = engine;
        StartDelay = startDelay;
    }

    public float StartDelay { get; }

    public int InitializeRequests { get; private set; }

    public int Activations { get; private set; }

    public bool IsInitialized => _readyAt is { } at && _engine.Time.UnscaledTime >= at;

    public void Initialize()
    {
        InitializeRequests++;
        _readyAt ??= _engine.Time.UnscaledTime + StartDelay;
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The social platform reports an app activation only once it is initialised.");
        }

        Activations++;
        _engine.Log.Info($"Social platform: app activation {Activations}");
    }
}
