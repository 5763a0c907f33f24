using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>One corner of a vehicle path: a vehicle of this path with a pedestrian at the wheel that
/// drives in is sent on to the next corner. Robber-driven vehicles pass through unchanged.</summary>
public sealed class vehiclePathTrigger : Behaviour
{
    public int id = -1;

    public VehiclePath path = null!;

    protected override void Start()
    {
        GameObject.Name = "PathTrigger_" + id.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var bicycle = other.GetComponent<Bicycle>();
        if (bicycle is not null
            && bicycle.GetAttackState() != CityObjectAttackStateEnum.Destroyed
            && bicycle.vp == path
            && Component.Alive(bicycle.rider)
            && bicycle.rider.GetComponent<People>() is not null)
        {
            bicycle.SetDestination(path.GetNextPathTrigger(id).Position);
        }

        var car = other.GetComponent<Car>();
        if (car is not null
            && car.GetAttackState() != CityObjectAttackStateEnum.Destroyed
            && car.vp is not null
            && car.vp == path
            && Component.Alive(car.driver)
            && car.driver.GetComponent<People>() is not null)
        {
            car.SetDestination(path.GetNextPathTrigger(id).Position);
        }
    }
}
