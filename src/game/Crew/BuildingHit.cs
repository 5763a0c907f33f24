using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// One hit of a <see cref="RobberAttack"/> on a building as a routine body: with the axe the robber first stops
/// and swings for a second; then the building takes the hit and the robber carries its boxes home. Every hit on a
/// building starts one, so the bodies are kept: the scheduler disposes a body once its routine has ended or
/// stopped, and that hands it back to its attack.
/// </summary>
internal sealed class BuildingHit : KeptRoutineBody<RobberAttack>
{
    private Building? _building;
    private int _damage;
    private int _axeBonus;
    private int _step;

    public BuildingHit Begin(RobberAttack attack, Building building, int damage)
    {
        Take(attack);
        _building = building;
        _damage = damage;
        _axeBonus = 0;
        _step = 0;
        return this;
    }

    public override bool MoveNext()
    {
        if (Owner is not { } attack)
        {
            return false;
        }

        switch (_step)
        {
            case 0:
                if (_building!.destroyed)
                {
                    _step = 2;
                    return false;
                }

                if (attack.SwingAxe(_damage) is { } bonus)
                {
                    _axeBonus = bonus;
                    _step = 1;
                    Current = Wait.ForSeconds(RobberAttack.AxeSwingSeconds);
                    return true;
                }

                break;
            case 1:
                break;
            default:
                return false;
        }

        _step = 2;
        attack.Hit(_building!, _damage + _axeBonus);
        return false;
    }

    protected override void Release()
    {
        _building = null;
        _step = 2;
    }

    protected override void GiveBack(RobberAttack owner) => owner.Keep(this);
}
