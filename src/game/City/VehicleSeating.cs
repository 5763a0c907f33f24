using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>What cars and bicycles do alike with their seat, their path start and their wheels.</summary>
internal static class VehicleSeating
{
    /// <summary>Puts a vehicle on a random path, at the trigger that follows a start offset of -1 to 2, so
    /// the trigger's entry event sends it on.</summary>
    public static VehiclePath? PlaceOnRandomPath(CityObject vehicle, NavAgent? agent)
    {
        var paths = vehicle.Engine.FindObjectsOfType<VehiclePath>();
        if (paths.Count == 0)
        {
            vehicle.Engine.Log.Error($"Vehicle '{vehicle.Name}' has no vehicle path in the scene to drive on; it stays where it stands.");
            return null;
        }

        var path = paths[vehicle.Engine.Random.Range(0, paths.Count)];
        var start = path.GetNextPathTrigger(vehicle.Engine.Random.Range(-1, 3)).Position;
        vehicle.Transform.Position = start;
        if (agent is not null && agent.IsActiveAndEnabled)
        {
            agent.Warp(start);
        }

        return path;
    }

    /// <summary>Takes the robber's own movement and thefts away and seats it at <paramref name="seat"/>.</summary>
    public static void SeatRobber(Robber robber, Transform seat)
    {
        var data = robber.data;
        if (data.agent is not null)
        {
            data.agent.Enabled = false;
        }

        data.attacker.GameObject.SetActive(false);
        data.navigation.Enabled = false;
        data.enabled = false;

        robber.Transform.SetParent(seat, keepWorld: false);
        robber.Transform.LocalPosition = Vector3.Zero;
        robber.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Gives a seated robber its own movement and thefts back.</summary>
    public static void RestoreRobber(Robber robber)
    {
        var data = robber.data;
        if (data.agent is not null)
        {
            data.agent.Enabled = true;
            data.agent.Warp(robber.Transform.Position);
        }

        data.attacker.GameObject.SetActive(true);
        data.navigation.Enabled = true;
        data.enabled = true;
    }

    /// <summary>Hands <paramref name="position"/> to a running agent unchanged.</summary>
    public static void SetDestination(NavAgent? agent, Vector3 position)
    {
        if (agent is not null && agent.IsActiveAndEnabled)
        {
            agent.SetDestination(position);
        }
    }

    /// <summary>Sends a stolen vehicle home at crew speed.</summary>
    public static void HeadHome(NavAgent? agent)
    {
        if (agent is null)
        {
            return;
        }

        var crew = RobberManager.Instance;
        agent.Enabled = true;

        // The den lies off the road: a stolen vehicle goes home over any walkable ground, or it would stop
        // at the kerb nearest the den and never deliver its robber.
        agent.AreaMask = NavAreas.AllAreas;
        agent.Speed = crew.speed;
        agent.SetDestination(crew.homePos.Position);
    }

    /// <summary>Lifts whoever sits in <paramref name="seat"/> out of the vehicle and walks them off as a pedestrian.</summary>
    public static void ReleasePedestrian(Component seat)
    {
        var seated = seat.GameObject;
        seated.Transform.SetParent(null, keepWorld: true);
        seat.Engine.Destroy(seat);
        WakePedestrian(seated);
    }

    /// <summary>
    /// At the home zone: gives the robber in <paramref name="seat"/> its own movement back and says true. A seat
    /// that holds a pedestrian (a vehicle that strayed into the zone on its own) is left alone: false.
    /// </summary>
    public static bool ReleaseRobber(Component? seat)
    {
        if (!Component.Alive(seat) || seat.GetComponent<Robber>() is not { } robber)
        {
            return false;
        }

        robber.Transform.SetParent(null, keepWorld: true);
        seat.Engine.Destroy(seat);
        RestoreRobber(robber);
        return true;
    }

    /// <summary>Turns a seated pedestrian back into a walking one: collision, agent and wandering on.</summary>
    public static void WakePedestrian(GameObject seated)
    {
        var shape = seated.GetComponent<Collider>();
        if (shape is not null)
        {
            shape.Enabled = true;
        }

        var agent = seated.GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.Warp(seated.Transform.Position);
        }

        var people = seated.GetComponent<People>();
        if (people is not null)
        {
            people.Enabled = true;
        }
    }

    /// <summary>Spins each wheel about its own <paramref name="axis"/> by speed × 180 degrees a second.</summary>
    public static void SpinWheels(List<Transform> wheels, NavAgent? agent, Vector3 axis, float deltaTime)
    {
        if (agent is null || wheels.Count == 0)
        {
            return;
        }

        var degrees = agent.Velocity.Length() * 180f * deltaTime;
        if (degrees == 0f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad);
        foreach (var wheel in wheels)
        {
            wheel.LocalRotation *= turn;
        }
    }
}
