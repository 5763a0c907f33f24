using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The crew's speed boost. Robbers read <see cref="boost"/> every 0.1 s to add their boost speed
/// and show their trail; the tap that switches it on belongs to the player's controls.</summary>
public sealed class BoosterManager : Singleton<BoosterManager>
{
    /// <summary>The gate: taps start a boost only while it is open.</summary>
    public bool allowUse;

    /// <summary>True while a boost runs.</summary>
    public bool boost;

    /// <summary>Seconds from the start of a boost to the start of its end.</summary>
    public float boosterDuration = 3f;

    /// <summary>Runs when a boost starts.</summary>
    public EventList onBoost = new();
}
