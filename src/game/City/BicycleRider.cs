using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Marks whoever sits on a bicycle's saddle, pedestrian or robber, and seats their animation.</summary>
public sealed class BicycleRider : Behaviour
{
    public CharacterAnimator animator = null!;

    protected override void Start() => animator.Riding();
}
