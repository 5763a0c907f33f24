using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The routine body that opens the boost gate of a <see cref="BoosterManager"/> after a delay, whatever closed it
/// meanwhile. Every boost and purchase starts one, so the bodies are kept: the scheduler disposes a body once its
/// routine has ended or stopped, and that hands it back to its manager.
/// </summary>
internal sealed class GateOpening : KeptRoutineBody<BoosterManager>
{
    private float _delay;
    private int _step;

    public GateOpening Begin(BoosterManager booster, float delay)
    {
        Take(booster);
        _delay = delay;
        _step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = Wait.ForSeconds(_delay);
                return true;
            case 1:
                _step = 2;
                Owner!.allowUse = true;
                return false;
            default:
                return false;
        }
    }

    protected override void Release()
    {
        _step = 2;
    }

    protected override void GiveBack(BoosterManager owner) => owner.Keep(this);
}
