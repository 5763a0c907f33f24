/*
 * Spawns initCount pedestrians in Start, each from peopleTemplate at a random walkable point
 * around the manager. AddPeople makes one at a given position, names it and records it in peoples.
 */
using System.Globalization;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Fills its part of the city with pedestrians when the level starts.</summary>
public sealed class PeopleManager : Behaviour
{
    public List<People> peoples = [];

    public int initCount = 20;

    public ObjectTemplate peopleTemplate = null!;

    public float randomRadius = 20f;

    protected override void Start()
    {
        for (var i = 0; i < initCount; i++)
        {
            AddPeople(GetRandomNavmeshLocation(randomRadius));
        }
    }

    /// <summary>A walkable point within <paramref name="radius"/> of the manager, at the manager's height,
    /// or the world origin when there is none.</summary>
    public Vector3 GetRandomNavmeshLocation(float radius)
    {
        var offset = Engine.Random.InsideUnitSphere() * radius;
        var origin = Transform.Position;
        // The offset's vertical part is dropped, so the search starts level with the manager
        // however the random point fell.
        var sample = new Vector3(origin.X + offset.X, origin.Y, origin.Z + offset.Z);
        return Engine.Navigation.SamplePosition(sample, out var hit, radius, People.WalkableAreaMask) ? hit.Position : Vector3.Zero;
    }

    public void AddPeople(Vector3 position)
    {
        if (peopleTemplate is null)
        {
            throw new InvalidOperationException($"PeopleManager '{Name}' has no pedestrian template.");
        }

        var copy = peopleTemplate.Instantiate(Engine, position, Quaternion.Identity);
        // Checked after instantiating, so a template without People fails here with its copy
        // already made.
        var people = copy.GetComponent<People>()
            ?? throw new InvalidOperationException($"Template '{peopleTemplate.Name}' of PeopleManager '{Name}' carries no People component.");
        // Numbered from 1, as the new pedestrian joins the list only afterwards.
        copy.Name = "People_" + (peoples.Count + 1).ToString(CultureInfo.InvariantCulture);
        // Reserves room only; the list is filled later, when the pedestrian's own Start searches
        // for the others.
        people.otherPeoples.EnsureCapacity(CityManager.Instance.PedestrianRoom);
        peoples.Add(people);
    }
}
