using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The flight of a <see cref="UiCollectableVfx"/> burst as a routine body: after the spread it sends every picture
/// to the purse, and once they have landed it rolls the purse and starts the pulse. Every payment flies a burst,
/// so the bodies are kept: the scheduler disposes a body once its routine has ended or stopped, and that hands it
/// back to its burst.
/// </summary>
internal sealed class CoinFlight : KeptRoutineBody<UiCollectableVfx>
{
    private float _seconds;
    private int _step;

    public CoinFlight Begin(UiCollectableVfx vfx)
    {
        Take(vfx);
        _step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        if (Owner is not { } vfx)
        {
            return false;
        }

        switch (_step)
        {
            case 0:
                _seconds = vfx.Engine.LookRandom.Range(vfx.minTimeToSpread, vfx.maxTimeToSpread);
                _step = 1;
                Current = vfx.flowDelay;
                return true;
            case 1:
                vfx.SendToPurse(_seconds);
                _step = 2;
                Current = Wait.ForSeconds(_seconds);
                return true;
            case 2:
                _step = 3;
                vfx.Land();
                return false;
            default:
                return false;
        }
    }

    protected override void Release()
    {
        _step = 3;
    }

    protected override void GiveBack(UiCollectableVfx owner) => owner.Keep(this);
}
