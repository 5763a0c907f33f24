using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Fixes the frame rate at 60 and switches vertical sync off.</summary>
public sealed class GameSettings : Behaviour
{
    private static GameSettings? _instance;

    public static GameSettings? Instance => SelfPublishing.Read(_instance);

    protected override void Awake()
    {
        if (SelfPublishing.Claim(ref _instance, this))
        {
            Engine.Time.TargetFrameRate = 60;
            Engine.Time.VSyncCount = 0;
        }
    }
}
