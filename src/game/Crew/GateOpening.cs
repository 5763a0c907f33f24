using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The routine body that opens the boost gate of a <see cref="BoosterManager"/> after a delay, whatever closed it
/// meanwhile. Every boost and purchase starts one, so the bodies are kept: the scheduler disposes a body once its
/// routine has ended or stopped, and that hands it back to its manager.
/// </summary>
internal sealed class GateOpening : RoutineBody
{
    private BoosterManager? _booster;
    private float _delay;
    private int _step;

    public GateOpening Begin(BoosterManager booster, float delay)
    {
        _booster = booster;
        _delay = delay;
        _step = 0;
        Current = default;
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
                _booster!.allowUse = true;
                return false;
            default:
                return false;
        }
    }

    public override void Dispose()
    {
        if (_booster is { } booster)
        {
            _booster = null;
            _step = 2;
            booster.Keep(this);
        }
    }
}
