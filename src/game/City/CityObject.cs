namespace Toytown.Game;

/// <summary>
/// Anything the crew can steal. It holds the claim of the robber that is after it and its attack state;
/// no transition of the state is ever refused.
/// </summary>
public abstract class CityObject : BehaviourX
{
    public Robber? attacker;

    private CityObjectAttackStateEnum _attackState = CityObjectAttackStateEnum.Free;

    /// <summary>Whether a robber may take this object as its target now.</summary>
    public abstract bool CanAttackYou();

    public void UnderAttack(Robber attacker)
    {
        this.attacker = attacker;
        _attackState = CityObjectAttackStateEnum.UnderAttack;
    }

    public void Free()
    {
        attacker = null;
        _attackState = CityObjectAttackStateEnum.Free;
    }

    /// <summary>Takes the object out of the city for good; the object itself stays as it is.</summary>
    public void Destroyed()
    {
        CityManager.Instance.RemoveObject(this);
        _attackState = CityObjectAttackStateEnum.Destroyed;
        var hud = RequiredServices.Hud(Name);
        hud.UpdateMoneyText();
        hud.UpdateProgressBar();
    }

    public bool IsDestroyed() => _attackState == CityObjectAttackStateEnum.Destroyed;

    public CityObjectAttackStateEnum GetAttackState() => _attackState;

    public Robber? GetAttacker() => attacker;
}
