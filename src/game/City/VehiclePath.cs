using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A closed loop of path triggers that vehicles drive round, one way or the other.</summary>
public sealed class VehiclePath : Behaviour
{
    public bool reverse;

    public List<vehiclePathTrigger> pathTriggers = [];

    protected override void Start()
    {
        if (Engine.Random.Range(0, 100) < 50)
        {
            reverse = true;
        }
    }

    /// <summary>The trigger after <paramref name="currentTriggerId"/> in the direction of travel, wrapping
    /// round at either end.</summary>
    public Transform GetNextPathTrigger(int currentTriggerId)
    {
        var count = pathTriggers.Count;
        if (count == 0)
        {
            throw new InvalidOperationException($"Vehicle path '{Name}' has no path triggers.");
        }

        int index;
        if (!reverse)
        {
            index = currentTriggerId < count - 1 ? currentTriggerId + 1 : 0;
        }
        else
        {
            index = currentTriggerId <= 0 ? count - 1 : currentTriggerId - 1;
        }

        return pathTriggers[index].Transform;
    }
}
