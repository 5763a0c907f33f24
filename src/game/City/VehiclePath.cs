using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A closed loop of path triggers that vehicles drive round, one way or the other.</summary>
public sealed class VehiclePath : Behaviour
{
    public bool reverse;

    public List<vehiclePathTrigger> pathTriggers = [];

    /// <summary>Indices of the triggers a vehicle has been put on as it woke, so that no two start on one spot.</summary>
    private readonly HashSet<int> _startsTaken = [];

    protected override void Start()
    {
        if (Engine.Random.Range(0, 100) < 50)
        {
            reverse = true;
        }
    }

    /// <summary>The trigger after <paramref name="currentTriggerId"/> in the direction of travel, wrapping
    /// round at either end.</summary>
    public Transform GetNextPathTrigger(int currentTriggerId) => pathTriggers[NextIndex(currentTriggerId)].Transform;

    /// <summary>Index of the trigger <see cref="GetNextPathTrigger"/> names.</summary>
    public int NextIndex(int currentTriggerId)
    {
        var count = pathTriggers.Count;
        if (count == 0)
        {
            throw new InvalidOperationException($"Vehicle path '{Name}' has no path triggers.");
        }

        if (!reverse)
        {
            return currentTriggerId < count - 1 ? currentTriggerId + 1 : 0;
        }

        return currentTriggerId <= 0 ? count - 1 : currentTriggerId - 1;
    }

    /// <summary>Marks the trigger at <paramref name="index"/> as a vehicle's start spot.</summary>
    internal void TakeStart(int index) => _startsTaken.Add(index);

    /// <summary>Whether a vehicle has started on a trigger of this path within <paramref name="radius"/> of <paramref name="position"/>.</summary>
    internal bool HasStartNear(Vector3 position, float radius)
    {
        foreach (var index in _startsTaken)
        {
            if (Vector3.Distance(MathX.Flat(pathTriggers[index].Transform.Position), MathX.Flat(position)) < radius)
            {
                return true;
            }
        }

        return false;
    }
}
