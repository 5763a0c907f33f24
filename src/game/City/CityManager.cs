using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The registry of the level's city objects by kind. It hands robbers their next target and tells the home
/// zone how much of the city is left. It holds references only; the objects belong to the scene.
/// </summary>
public sealed class CityManager : Singleton<CityManager>
{
    /// <summary>Chances in a hundred that a request takes the nearest candidate of any kind.</summary>
    public const int NearestFirstChance = 10;

    /// <summary>Ways home made with the registry: about as many vehicles as are driven home at once.</summary>
    private const int DrivesMadeAhead = 4;

    public bool sorted;
    public HomeTrigger? home;
    public List<People> peoples = [];
    public List<Bicycle> bicycles = [];
    public List<Car> cars = [];
    public List<Building> buildings = [];
    public List<CityObject> allObjects = [];

    // Kept between requests: a robber asks for its next target with every theft.
    private readonly List<CityObject> _candidates = [];

    // Ways home of stolen vehicles whose routines have ended, for the next thefts.
    private readonly SpareBodies<HomeDrive> _spareDrives = new(DrivesMadeAhead);
    private readonly Comparison<CityObject> _nearerHome;
    private Vector3 _homeOrigin;

    public CityManager() => _nearerHome = (a, b) =>
        Vector3.Distance(a.Transform.Position, _homeOrigin).CompareTo(Vector3.Distance(b.Transform.Position, _homeOrigin));

    /// <summary>
    /// Makes room, as the level starts, for every city object and pedestrian of the layout, those that join
    /// mid-round included (a rider pulled off a bicycle becomes a pedestrian then): in this registry and in every
    /// pedestrian's list of the others, which a pedestrian fills when it first becomes active.
    /// </summary>
    protected override void Start()
    {
        if (GetComponentInParent<CityLayoutRoot>() is not { } layout)
        {
            return;
        }

        var people = new List<People>();
        var objects = new List<CityObject>();
        var crowds = new List<PeopleManager>();
        layout.GameObject.GetComponentsInChildren(people, includeInactive: true);
        layout.GameObject.GetComponentsInChildren(objects, includeInactive: true);
        layout.GameObject.GetComponentsInChildren(crowds, includeInactive: true);

        // The crowds make their pedestrians after this, as they start.
        var crowd = 0;
        foreach (var manager in crowds)
        {
            crowd += Math.Max(manager.initCount, 0);
        }

        PedestrianRoom = people.Count + crowd;
        allObjects.EnsureCapacity(objects.Count + crowd);
        _candidates.EnsureCapacity(objects.Count + crowd);
        peoples.EnsureCapacity(PedestrianRoom);
        foreach (var pedestrian in people)
        {
            pedestrian.otherPeoples.EnsureCapacity(PedestrianRoom);
        }
    }

    /// <summary>A way home for a stolen vehicle: a kept one, or a new one.</summary>
    internal HomeDrive TakeHomeDrive() => _spareDrives.Take();

    /// <summary>Takes back a way home whose routine has ended or stopped.</summary>
    internal void Keep(HomeDrive drive) => _spareDrives.Keep(drive);

    /// <summary>How many pedestrians the layout can hold at once, counted as the level starts: the room every
    /// pedestrian's list of the others is made with.</summary>
    public int PedestrianRoom { get; private set; }

    public void AddObject(CityObject co)
    {
        ArgumentNullException.ThrowIfNull(co);
        allObjects.Add(co);
        if (co.GetComponent<People>() is { } people)
        {
            peoples.Add(people);
        }

        if (co.GetComponent<Car>() is { } car)
        {
            cars.Add(car);
        }

        if (co.GetComponent<Bicycle>() is { } bicycle)
        {
            bicycles.Add(bicycle);
        }

        if (co.GetComponent<Building>() is { } building)
        {
            buildings.Add(building);
        }
    }

    public void RemoveObject(CityObject co)
    {
        ArgumentNullException.ThrowIfNull(co);
        allObjects.Remove(co);
        if (co.GetComponent<People>() is { } people)
        {
            peoples.Remove(people);
        }

        if (co.GetComponent<Car>() is { } car)
        {
            cars.Remove(car);
        }

        if (co.GetComponent<Bicycle>() is { } bicycle)
        {
            bicycles.Remove(bicycle);
        }

        if (co.GetComponent<Building>() is { } building)
        {
            buildings.Remove(building);
        }
    }

    /// <summary>
    /// The next target: the first free pedestrian, else bicycle, else car, else open building, in the order of
    /// their distances at the first request; one request in ten takes the candidate nearest home now instead.
    /// </summary>
    public CityObject? GetSomethingToAttack()
    {
        if (!sorted)
        {
            SortByDistance(peoples);
            SortByDistance(bicycles);
            SortByDistance(cars);
            SortByDistance(buildings);
            sorted = true;
        }

        var candidates = _candidates;
        candidates.Clear();
        AddFree(candidates, peoples);
        AddFree(candidates, bicycles);
        AddFree(candidates, cars);
        foreach (var building in buildings)
        {
            if (building.CanAttackYou() && building.attackers.Count < building.maxAttackers)
            {
                candidates.Add(building);
            }
        }

        if (candidates.Count == 0)
        {
            // Every building at its cap still takes one more robber rather than leaving the crew idle.
            return GetBuildingToAttack();
        }

        if (Engine.Random.Range(0, 100) < NearestFirstChance)
        {
            SortCandidatesByDistance();
        }

        var chosen = candidates[0];
        candidates.Clear();
        return chosen;
    }

    /// <summary>Whether <see cref="GetSomethingToAttack"/> can offer anything a robber may take: a free pedestrian
    /// or vehicle, or a building still standing (a building at its cap still takes one more).</summary>
    public bool HasSomethingToAttack()
    {
        foreach (var co in allObjects)
        {
            if (Component.Alive(co) && co.GetAttackState() == CityObjectAttackStateEnum.Free && co.CanAttackYou())
            {
                return true;
            }

            if (co is Building building && Component.Alive(building) && building.CanAttackYou())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Any building, drawn at random whatever its state or attackers; none when there are no buildings.</summary>
    public CityObject? GetBuildingToAttack() =>
        buildings.Count == 0 ? null : buildings[Engine.Random.Range(0, buildings.Count)];

    public int RemainCityObjects()
    {
        var count = 0;
        foreach (var co in allObjects)
        {
            if (co.GetAttackState() != CityObjectAttackStateEnum.Destroyed)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Sorts in place by straight-line distance to the home zone, nearest first; ties end in no set order.</summary>
    public List<T> SortByDistance<T>(List<T> list) where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        var homeZone = home ?? throw new InvalidOperationException("CityManager has no home zone set: distances are measured from it.");
        var origin = homeZone.Transform.Position;
        list.Sort((a, b) => Vector3.Distance(a.Transform.Position, origin).CompareTo(Vector3.Distance(b.Transform.Position, origin)));
        return list;
    }

    /// <summary>What <see cref="SortByDistance{T}"/> does to the candidates, with a comparison made once.</summary>
    private void SortCandidatesByDistance()
    {
        var homeZone = home ?? throw new InvalidOperationException("CityManager has no home zone set: distances are measured from it.");
        _homeOrigin = homeZone.Transform.Position;
        _candidates.Sort(_nearerHome);
    }

    private static void AddFree<T>(List<CityObject> candidates, List<T> kind) where T : CityObject
    {
        foreach (var co in kind)
        {
            if (co.GetAttackState() == CityObjectAttackStateEnum.Free)
            {
                candidates.Add(co);
            }
        }
    }
}
