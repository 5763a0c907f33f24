using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>What cars and bicycles do alike with their seat, their path start, their way home and their wheels;
/// the loader seats its driver and spins its wheels here too.</summary>
internal static class VehicleSeating
{
    /// <summary>Start spots closer than this count as one (a cell is 2 units).</summary>
    private const float StartSpacing = 1f;

    /// <summary>How far past its corner, toward the next one, a vehicle starts: still inside the corner's trigger.</summary>
    private const float StartLead = 0.2f;

    /// <summary>A stolen vehicle this close to the end of one leg of its way home starts the next.</summary>
    internal const float ArriveDistance = 0.3f;

    /// <summary>How often a stolen vehicle on its way home checks whether a leg is done.</summary>
    internal const float LegCheckSeconds = 0.1f;

    /// <summary>A stolen vehicle that stays within this of where it stood counts as standing still...</summary>
    internal const float StillDistance = 0.1f;

    /// <summary>...and after standing still this long, or as long without getting this much nearer along its
    /// path, goes on with the next leg of its way home.</summary>
    internal const float StillSeconds = 1f;

    /// <summary>
    /// Puts a vehicle on a random path, at the trigger that follows a start offset of -1 to 2, so the trigger's
    /// entry event sends it on. When another vehicle already started there, it takes the next free trigger of
    /// that path, else of the next path; only with every trigger taken does it share the one drawn.
    /// </summary>
    public static VehiclePath? PlaceOnRandomPath(IStealableVehicle stealable)
    {
        var vehicle = stealable.CityObject;
        var paths = vehicle.Engine.FindObjectsOfType<VehiclePath>();
        if (paths.Count == 0)
        {
            vehicle.Engine.Log.Error($"Vehicle '{vehicle.Name}' has no vehicle path in the scene to drive on; it stays where it stands.");
            return null;
        }

        var drawn = vehicle.Engine.Random.Range(0, paths.Count);
        var offset = vehicle.Engine.Random.Range(-1, 3);
        var path = paths[drawn];
        var index = path.NextIndex(offset);
        if (!FindFreeStart(paths, drawn, offset, ref path, ref index))
        {
            vehicle.Engine.Log.Warning($"Vehicle '{vehicle.Name}': every path trigger already has a vehicle on it; it starts on one of them too.");
        }

        path.TakeStart(index);
        PlaceAt(vehicle, stealable.Agent, path, index);
        return path;
    }

    /// <summary>Puts a vehicle on trigger <paramref name="index"/> of <paramref name="path"/>, facing the next one.</summary>
    internal static void PlaceAt(CityObject vehicle, NavAgent? agent, VehiclePath path, int index)
    {
        // Facing the next corner and a little on its way there: a car is longer than a cell, and standing across
        // the road or centred on an outer corner it would hang over the kerb or the grass.
        var corner = path.pathTriggers[index].Transform.Position;
        var heading = MathX.Flat(path.GetNextPathTrigger(index).Position - corner);
        var start = heading.LengthSquared() > 1e-6f ? corner + (Vector3.Normalize(heading) * StartLead) : corner;
        if (heading.LengthSquared() > 1e-6f)
        {
            vehicle.Transform.Rotation = MathX.LookRotation(heading);
        }

        vehicle.Transform.Position = start;
        if (agent is not null && agent.IsActiveAndEnabled)
        {
            agent.Warp(start);
        }
    }

    /// <summary>
    /// The first trigger, from the drawn one on in the direction of travel, then on the following paths, on
    /// whose spot no vehicle has started yet. Paths may share a corner, so spots are compared by place.
    /// </summary>
    private static bool FindFreeStart(List<VehiclePath> paths, int drawn, int offset, ref VehiclePath path, ref int index)
    {
        for (var i = 0; i < paths.Count; i++)
        {
            var candidate = paths[(drawn + i) % paths.Count];
            var at = candidate.NextIndex(offset);
            for (var step = 0; step < candidate.pathTriggers.Count; step++)
            {
                var spot = candidate.pathTriggers[at].Transform.Position;
                if (!paths.Any(p => p.HasStartNear(spot, StartSpacing)))
                {
                    path = candidate;
                    index = at;
                    return true;
                }

                at = candidate.NextIndex(at);
            }
        }

        return false;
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

    /// <summary>
    /// Sends a stolen vehicle home at crew speed. It keeps to the road as far as the road point nearest the den
    /// (getting onto the road first if it stood beside it), and only then leaves the road for the den, which
    /// lies off it: on every walkable area all the way it would cut across sidewalks and lots, and on the road
    /// alone it would stop at the kerb and never deliver its robber.
    /// </summary>
    public static void HeadHome(IStealableVehicle stolen)
    {
        if (stolen.Agent is not { } agent)
        {
            return;
        }

        var crew = RobberManager.Instance;
        var vehicle = stolen.CityObject;
        agent.Enabled = true;
        agent.Speed = crew.speed;
        var city = CityManager.Instance;
        vehicle.StartRoutine(city.TakeHomeDrive().Begin(city, vehicle.Engine, agent, agent.AreaMask, crew.homePos.Position));
    }

    internal static Vector3 CellCentre(NavMap map, Vector3 point)
    {
        var (x, z) = map.WorldToCell(point);
        var centre = map.CellToWorld(x, z);
        return new Vector3(centre.X, point.Y, centre.Z);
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
