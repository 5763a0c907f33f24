using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A car or a bicycle as the crew and the streets meet it: a city object with one seat that drives a path, is
/// stolen whole and takes its robber home. The thefts, the home zone, the path corners and the seating code
/// handle both kinds through this one face; each kind keeps its own names for what it forwards to (a car's
/// <see cref="Car.driver"/> and <see cref="Car.DriveToHome"/>, a bicycle's <see cref="Bicycle.rider"/> and
/// <see cref="Bicycle.RideToHome"/>).
/// The loader is not one: nobody steals it, no pedestrian ever sits in it, and its driver stays for the round.
/// </summary>
public interface IStealableVehicle
{
    /// <summary>The vehicle itself: its claim, its attack state and its place in the scene.</summary>
    CityObject CityObject { get; }

    /// <summary>The vehicle's own agent, fetched when it first becomes active.</summary>
    NavAgent? Agent { get; }

    /// <summary>The path it drives round; none for a parked car.</summary>
    VehiclePath? Path { get; }

    /// <summary>The marker on whoever sits in the seat, pedestrian or robber; none while the seat is empty.</summary>
    Behaviour? Occupant { get; }

    /// <summary>Whether a robber that takes it puts its axe away first: a car wants both hands on the wheel.</summary>
    bool StowsAxe { get; }

    /// <summary>Hands <paramref name="position"/> to the agent unchanged.</summary>
    void SetDestination(Vector3 position);

    /// <summary>Stops where it is and turns the pedestrian in the seat back into a walking one.</summary>
    void FreePeople();

    /// <summary>Seats <paramref name="robber"/> and takes it home at crew speed.</summary>
    void TakeHome(Robber robber);

    /// <summary>At the home zone: gives the robber in the seat its own movement back. A pedestrian there is
    /// left alone.</summary>
    void ReleaseRobber();
}
