using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A car: drives its path with a pedestrian at the wheel or stands parked and empty. Touched with a
/// driver it stops and lets the driver out; touched empty it takes the robber home at crew speed.
/// </summary>
public sealed class Car : CityObject, IStealableVehicle
{
    public bool randomDrivingOnStart;

    public NavAgent? agent;

    public CarDriver? driver;

    public List<Transform> wheels = [];

    public Transform driverPosition = null!;

    public VehiclePath? vp;

    // The marker its thief will carry, made with the car so that a theft makes nothing mid-round. A car is
    // driven home once; should it be taken again, the next thief gets a new one.
    private CarDriver? _thiefSeat = new();

    /// <summary>Runs when a robber gets in to drive the car home.</summary>
    public EventList onStolen = new();

    /// <summary>Runs when a robber pulls the driver out.</summary>
    public EventList onDriverPulledOut = new();

    CityObject IStealableVehicle.CityObject => this;

    NavAgent? IStealableVehicle.Agent => agent;

    VehiclePath? IStealableVehicle.Path => vp;

    Behaviour? IStealableVehicle.Occupant => driver;

    bool IStealableVehicle.StowsAxe => true;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (randomDrivingOnStart)
        {
            vp = VehicleSeating.PlaceOnRandomPath(this);
        }
        else
        {
            if (agent is not null)
            {
                agent.Enabled = false;
            }

            if (driver is not null)
            {
                driver.GameObject.SetActive(false);
            }

            driver = null;
        }

        CityManager.Instance.AddObject(this);
    }

    protected override void Update()
    {
        VehicleSeating.SpinWheels(wheels, agent, System.Numerics.Vector3.UnitX, Engine.Time.DeltaTime);
    }

    public override bool CanAttackYou() => GetAttackState() == CityObjectAttackStateEnum.Free;

    /// <summary>Hands <paramref name="position"/> to the agent unchanged.</summary>
    public void SetDestination(System.Numerics.Vector3 position) => VehicleSeating.SetDestination(agent, position);

    /// <summary>Seats <paramref name="robber"/> at the wheel and drives it home at crew speed.</summary>
    public void DriveToHome(Robber robber)
    {
        VehicleSeating.SeatRobber(robber, driverPosition);
        var seat = _thiefSeat ?? new CarDriver();
        _thiefSeat = null;
        seat.animator = robber.data.animator;
        driver = robber.GameObject.AddComponent(seat);
        VehicleSeating.HeadHome(this);
        onStolen.Invoke();
    }

    /// <summary>Stops where it is and turns the pedestrian at the wheel back into a walking one.</summary>
    public void FreePeople()
    {
        if (!Component.Alive(driver))
        {
            return;
        }

        if (agent is not null)
        {
            if (agent.IsActiveAndEnabled)
            {
                agent.SetDestination(Transform.Position);
            }

            agent.Enabled = false;
        }

        VehicleSeating.ReleasePedestrian(driver);
        driver = null;

        if (agent is not null)
        {
            agent.Enabled = true;
        }

        onDriverPulledOut.Invoke();
    }

    /// <summary>At the home zone: gives the seated robber its own movement back. A seat that holds a
    /// pedestrian (a car that strayed into the zone on its own) is left alone.</summary>
    public void FreeDriver()
    {
        if (VehicleSeating.ReleaseRobber(driver))
        {
            driver = null;
        }
    }

    void IStealableVehicle.TakeHome(Robber robber) => DriveToHome(robber);

    void IStealableVehicle.ReleaseRobber() => FreeDriver();
}
