using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A bicycle: always rides its path with a pedestrian on the saddle. Touched with a rider it stops and
/// lets the rider off; touched empty it takes the robber home at crew speed.
/// </summary>
public sealed class Bicycle : CityObject, IStealableVehicle
{
    public BicycleRider? rider;

    public List<Transform> wheels = [];

    public NavAgent? agent;

    public Transform riderPosition = null!;

    public VehiclePath? vp;

    // The marker its thief will carry, made with the bicycle so that a theft makes nothing mid-round. A
    // bicycle is ridden home once; should it be taken again, the next thief gets a new one.
    private BicycleRider? _thiefSeat = new();

    /// <summary>Runs when a robber gets on to ride the bicycle home.</summary>
    public EventList onStolen = new();

    CityObject IStealableVehicle.CityObject => this;

    NavAgent? IStealableVehicle.Agent => agent;

    VehiclePath? IStealableVehicle.Path => vp;

    Behaviour? IStealableVehicle.Occupant => rider;

    bool IStealableVehicle.StowsAxe => false;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        CityManager.Instance.AddObject(this);
        vp = VehicleSeating.PlaceOnRandomPath(this);
    }

    protected override void Update()
    {
        VehicleSeating.SpinWheels(wheels, agent, System.Numerics.Vector3.UnitZ, Engine.Time.DeltaTime);
    }

    public override bool CanAttackYou() => GetAttackState() == CityObjectAttackStateEnum.Free;

    /// <summary>Hands <paramref name="position"/> to the agent unchanged.</summary>
    public void SetDestination(System.Numerics.Vector3 position) => VehicleSeating.SetDestination(agent, position);

    /// <summary>Seats <paramref name="robber"/> on the saddle and rides it home at crew speed.</summary>
    public void RideToHome(Robber robber)
    {
        VehicleSeating.SeatRobber(robber, riderPosition);
        var seat = _thiefSeat ?? new BicycleRider();
        _thiefSeat = null;
        seat.animator = robber.data.animator;
        rider = robber.GameObject.AddComponent(seat);
        VehicleSeating.HeadHome(this);
        onStolen.Invoke();
    }

    /// <summary>Stops where it is and turns the rider back into a walking pedestrian.</summary>
    public void FreePeople()
    {
        if (!Component.Alive(rider))
        {
            return;
        }

        if (agent is not null)
        {
            agent.Enabled = true;
            agent.SetDestination(Transform.Position);
        }

        VehicleSeating.ReleasePedestrian(rider);
        rider = null;
    }

    /// <summary>At the home zone: gives the seated robber its own movement back. A saddle that holds a
    /// pedestrian is left alone.</summary>
    public void FreeRider()
    {
        if (VehicleSeating.ReleaseRobber(rider))
        {
            rider = null;
        }
    }

    void IStealableVehicle.TakeHome(Robber robber) => RideToHome(robber);

    void IStealableVehicle.ReleaseRobber() => FreeRider();
}
