using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The party when the city is emptied: confetti rains over the screen and a burst of coins springs from the middle
/// of the view into the purse, which pulses, in the second before the win is declared. Once per level.
/// </summary>
public sealed class UiCelebration : Behaviour
{
    public UiConfetti confetti = null!;

    /// <summary>The coins that fly from the middle of the view.</summary>
    public UiCollectableVfx coins = null!;

    /// <summary>True once the emptied city has been celebrated.</summary>
    public bool Celebrated { get; private set; }

    protected override void Update()
    {
        if (Celebrated || !GameplayManager.HasInstance || !GameplayManager.Instance.gameStarted || !CityManager.HasInstance)
        {
            return;
        }

        if (CityManager.Instance.RemainCityObjects() > 0)
        {
            return;
        }

        Celebrated = true;
        confetti.Play();
        if (coins.GameObject.ActiveInHierarchy)
        {
            // The point of the ground the camera looks at is the middle of the view, however the player framed it.
            coins.worldTarget = Engine.FindFirstObjectOfType<CameraDrag>(includeInactive: false)?.Transform;
            coins.PlayCollectVfx();
        }

        Engine.Log.Info("The city is empty: celebration!");
    }
}
