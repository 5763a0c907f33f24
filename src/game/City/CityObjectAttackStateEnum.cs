namespace Toytown.Game;

/// <summary>The claim state of a city object.</summary>
public enum CityObjectAttackStateEnum
{
    Free = 0,
    UnderAttack = 1,
    Destroyed = 2,
}
