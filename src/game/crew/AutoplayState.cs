namespace Toytown.Game;

/// <summary>Where the autoplay bot is in a level: waiting for the start panel, tapping it, or watching the round.</summary>
public enum AutoplayState
{
    WaitForStartPanel,
    PressStart,
    ReleaseStart,
    Playing,
}
