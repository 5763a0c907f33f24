namespace Toytown.Game;

/// <summary>
/// Where the autoplay bot is in a level: waiting for the start panel, tapping it, watching the round and tapping
/// upgrade buttons, the street (boosts) and buildings (targets) in it, then waiting for the win panel's counters and pressing its continue button. At the level
/// selector it presses the way back to the level the save stands at.
/// </summary>
public enum AutoplayState
{
    WaitForStartPanel,
    PressStart,
    ReleaseStart,
    Playing,
    PressUpgrade,
    ReleaseUpgrade,
    PressBoost,
    ReleaseBoost,
    PressTarget,
    ReleaseTarget,
    WaitForContinue,
    PressContinue,
    ReleaseContinue,
    PressSelectorBack,
    ReleaseSelectorBack,
}
