namespace Toytown.Game;

/// <summary>A pedestrian of the city: stolen whole by a kidnap, and only while nobody has claimed it.</summary>
public class People : CityObject
{
    public override bool CanAttackYou() => GetAttackState() == CityObjectAttackStateEnum.Free;

    protected override void Start() => CityManager.Instance.AddObject(this);
}
