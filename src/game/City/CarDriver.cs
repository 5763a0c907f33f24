using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Marks whoever sits at a car's wheel, pedestrian or robber, and seats their animation.</summary>
public sealed class CarDriver : Behaviour
{
    public CharacterAnimator animator = null!;

    protected override void Start() => animator.Driving();
}
