using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The theft of a vehicle by a <see cref="RobberAttack"/> as a routine body: the whole theft happens in its first
/// step, then it waits a frame and ends. Every vehicle theft starts one, so the bodies are kept: the scheduler
/// disposes a body once its routine has ended or stopped, and that hands it back to its attack.
/// </summary>
internal sealed class VehicleTheft : KeptRoutineBody<RobberAttack>
{
    private IStealableVehicle? _vehicle;
    private int _step;

    public VehicleTheft Begin(RobberAttack attack, IStealableVehicle vehicle)
    {
        Take(attack);
        _vehicle = vehicle;
        _step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        if (_step != 0 || Owner is not { } attack)
        {
            return false;
        }

        _step = 1;
        attack.Steal(_vehicle!);
        return true;
    }

    protected override void Release()
    {
        _vehicle = null;
        _step = 1;
    }

    protected override void GiveBack(RobberAttack owner) => owner.Keep(this);
}
