using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Fixes the frame rate at 60 and switches vertical sync off.</summary>
public sealed class GameSettings : Behaviour
{
    public static GameSettings? Instance => SelfPublishing.Read<GameSettings>();

    protected override void Awake()
    {
        if (SelfPublishing.Claim(this))
        {
            Engine.Time.TargetFrameRate = 60;
            Engine.Time.VSyncCount = 0;
        }
    }
}
