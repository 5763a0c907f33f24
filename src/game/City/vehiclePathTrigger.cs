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
        var vehicle = other.GetComponent<IStealableVehicle>();
        if (vehicle is not null
            && vehicle.CityObject.GetAttackState() != CityObjectAttackStateEnum.Destroyed
            && vehicle.Path is not null
            && vehicle.Path == path
            && vehicle.Occupant is { } seat
            && Component.Alive(seat)
            && seat.GetComponent<People>() is not null)
        {
            vehicle.SetDestination(path.GetNextPathTrigger(id).Position);
        }
    }
}
