using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The follow routine of a <see cref="RobberNavigation"/> as a routine body: re-aims at the target at the robber's
/// own height every 0.1 s, and asks for a new target as soon as this one is gone; it ends once a theft has moved
/// the state on. Every attack starts one, so the bodies are kept: the scheduler disposes a body once its routine
/// has ended or stopped, and that hands it back to its navigation.
/// </summary>
internal sealed class TargetFollow : KeptRoutineBody<RobberNavigation>
{
    private bool _done;

    public TargetFollow Begin(RobberNavigation navigation)
    {
        Take(navigation);
        _done = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_done || Owner is not { } navigation)
        {
            return false;
        }

        var data = navigation.data;
        if (data.state is not (CharacterStateEnum.None or CharacterStateEnum.Busy))
        {
            _done = true;
            return false;
        }

        var target = data.attackTarget;
        if (!Component.Alive(target)
            || !target.GameObject.ActiveSelf
            || target.GetAttackState() == CityObjectAttackStateEnum.Destroyed)
        {
            _done = true;
            data.robber.Refresh();
            data.robber.AttackToAnotherCityObject();
            return false;
        }

        var aim = target.Transform.Position;
        navigation.SetDestination(new Vector3(aim.X, navigation.Transform.Position.Y, aim.Z));
        Current = Wait.ForSeconds(RobberNavigation.StepSeconds);
        return true;
    }

    protected override void Release()
    {
        _done = true;
    }

    protected override void GiveBack(RobberNavigation owner) => owner.Keep(this);
}
