namespace Toytown.Game;

/// <summary>A car of the city: taken whole, and only while nobody has claimed it.</summary>
public class Car : CityObject
{
    public override bool CanAttackYou() => GetAttackState() == CityObjectAttackStateEnum.Free;

    protected override void Start() => CityManager.Instance.AddObject(this);
}
