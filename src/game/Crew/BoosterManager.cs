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

    /// <summary>Closes the gate for <paramref name="delay"/> seconds, so that a tap meant for something else
    /// (an upgrade button) does not also boost.</summary>
    public void Wait(float delay)
    {
        allowUse = false;
        StartRoutine(AllowUseBoosterIE(delay));
    }

    /// <summary>Opens the gate after <paramref name="delay"/> seconds, whatever closed it meanwhile.</summary>
    public IEnumerator<Wait> AllowUseBoosterIE(float delay)
    {
        yield return Platform.Wait.ForSeconds(delay);
        allowUse = true;
    }
}
