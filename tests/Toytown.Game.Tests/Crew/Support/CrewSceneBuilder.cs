using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew.Support;

/// <summary>
/// A tiny grid city on the headless host: an open walkable ground of 2-unit cells with a ring road round
/// its edge, the home zone with its trigger and home point, the crew manager, and whatever robbers,
/// pedestrians, vehicles, paths and buildings a test asks for, made from the game's own templates.
/// Builds on the level scene of <see cref="TestSceneBuilder"/> (services, managers, HUD).
/// </summary>
public sealed class CrewSceneBuilder
{
    public const float Cell = 2f;

    private readonly TestSceneBuilder _level = new();
    private readonly List<Action<Engine, CrewParts>> _parts = [];
    private readonly List<(string Name, Vector3 Position, Vector3 Size)> _lots = [];
    private int _columns = 24;
    private int _rows = 24;
    // The den lies beside the south side of the ring road, more than a vehicle's length clear of the lane
    // the path traffic drives, so passing vehicles (also turning or pushed aside) miss it; a stolen one
    // leaves the road at the point nearest the den and drives in.
    private Vector3 _homeSize = new(6, 2, 5.4f);
    private Vector3 _homeAt = new(0, 0, -19);

    // Bought robbers and the loader appear just north of the den, outside its volume, as on the shipped layouts.
    private Vector3 _newRobberAt = new(0, 0, -13);

    /// <summary>Width and depth of the ground in cells (the ring road runs along the outermost cells).</summary>
    public CrewSceneBuilder Ground(int columns, int rows)
    {
        _columns = columns;
        _rows = rows;
        return this;
    }

    public CrewSceneBuilder Seed(int seed)
    {
        _level.WithSeed(seed);
        return this;
    }

    /// <summary>A player who has been through the first-run tutorial: taps on buildings work from the start.</summary>
    public CrewSceneBuilder TutorialPassed()
    {
        _level.BeforeScene(engine => engine.Store.SetInt(PrefKeys.TUTORIAL_PASSED, 1));
        return this;
    }

    public CrewSceneBuilder Home(Vector3 at, Vector3 size)
    {
        _homeAt = at;
        _homeSize = size;
        return this;
    }

    /// <summary>Where bought robbers and the loader appear.</summary>
    public CrewSceneBuilder NewRobbersAt(Vector3 at)
    {
        _newRobberAt = at;
        return this;
    }

    public CrewSceneBuilder Robber(Vector3 at, Action<RobberData>? configure = null) => Part((engine, parts) =>
    {
        var robber = RobberTemplate.Create().Instantiate<Robber>(engine, at, Quaternion.Identity);
        robber.GameObject.Name = $"Robber_{parts.Robbers.Count + 1}";
        configure?.Invoke(robber.GetComponent<RobberData>()!);
        parts.Robbers.Add(robber);
    });

    public CrewSceneBuilder Pedestrian(string name, Vector3 at, bool wander = true) => Part((engine, parts) =>
    {
        var people = PedestrianTemplate.Create(parts.Areas).Instantiate<People>(engine, at, Quaternion.Identity);
        people.GameObject.Name = name;
        people.randomWalk = wander;
    });

    public CrewSceneBuilder ParkedCar(string name, Vector3 at) => Part((engine, parts) =>
    {
        var car = CarTemplate.Create(randomDrivingOnStart: false, parts.Areas).Instantiate<Car>(engine, at, Quaternion.Identity);
        car.GameObject.Name = name;
    });

    public CrewSceneBuilder DrivingCar(string name) => Part((engine, parts) =>
    {
        var car = CarTemplate.Create(randomDrivingOnStart: true, parts.Areas).Instantiate<Car>(engine, Vector3.Zero, Quaternion.Identity);
        car.GameObject.Name = name;
    });

    public CrewSceneBuilder Bicycle(string name) => Part((engine, parts) =>
    {
        var bicycle = BicycleTemplate.Create(parts.Areas).Instantiate<Bicycle>(engine, Vector3.Zero, Quaternion.Identity);
        bicycle.GameObject.Name = name;
    });

    /// <summary>A closed path of triggers round the ring road, corner by corner.</summary>
    public CrewSceneBuilder RingPath(string name) => Part((engine, parts) =>
    {
        var half = new Vector2(((_columns / 2f) - 0.5f) * Cell, ((_rows / 2f) - 0.5f) * Cell);
        Vector3[] corners =
        [
            new(-half.X, 0, -half.Y), new(half.X, 0, -half.Y), new(half.X, 0, half.Y), new(-half.X, 0, half.Y),
        ];
        parts.Paths.Add(PathAt(engine, name, corners));
    });

    /// <summary>A building lot: the level's building with a solid box over its cells, which are taken out of the walkable ground.</summary>
    public CrewSceneBuilder Building(string name, Vector3 at, int health = 200, int maxAttackers = 10, float width = 4, float depth = 4)
    {
        _level.With(new CityObjectRecipe(CityObjectKind.Building, name, at) { Health = health, MaxAttackers = maxAttackers });
        _lots.Add((name, at, new Vector3(width, 3, depth)));
        return this;
    }

    /// <summary>Anything else, built in the scene after the standard parts.</summary>
    public CrewSceneBuilder Part(Action<Engine, CrewParts> build)
    {
        _parts.Add(build);
        return this;
    }

    public CrewScene Build()
    {
        var parts = new CrewParts();
        _level.WithHomeAt(_homeAt);
        _level.WithExtra(engine => BuildCrewWorld(engine, parts));
        return new CrewScene(_level.Build(), parts);
    }

    private static VehiclePath PathAt(Engine engine, string name, Vector3[] corners)
    {
        var pathObject = new GameObject(engine, name);
        var path = pathObject.AddComponent<VehiclePath>();
        for (var i = 0; i < corners.Length; i++)
        {
            var trigger = new GameObject(engine, "PathTrigger", pathObject.Transform);
            trigger.Transform.Position = corners[i];
            trigger.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0, 1, 0);
                c.Size = new Vector3(Cell, 2, Cell);
            });
            var id = i;
            path.pathTriggers.Add(trigger.AddComponent<vehiclePathTrigger>(t =>
            {
                t.id = id;
                t.path = path;
            }));
        }

        return path;
    }

    /// <summary>A root object of the scene being built (the engine's search sees objects only once their hooks ran).</summary>
    private static GameObject Root(Engine engine, string name) =>
        engine.Roots.FirstOrDefault(t => t.GameObject.Name == name)?.GameObject
        ?? throw new InvalidOperationException($"The level scene has no root object '{name}'.");

    /// <summary>An object anywhere in the scene being built, by name (the HUD's tier indicators).</summary>
    private static Transform Under(Engine engine, string name) =>
        engine.Roots.Select(root => Below(root, name)).FirstOrDefault(found => found is not null)
        ?? throw new InvalidOperationException($"The level scene has no object '{name}'.");

    private static Transform? Below(Transform t, string name) =>
        t.GameObject.Name == name ? t : t.Children.Select(child => Below(child, name)).FirstOrDefault(found => found is not null);

    private void BuildCrewWorld(Engine engine, CrewParts parts)
    {
        var origin = new Vector3(-_columns * Cell / 2, 0, -_rows * Cell / 2);
        var map = new NavMap(_columns, _rows, Cell, origin);
        map.FillRect(0, 0, _columns, _rows, NavAreas.Walkable);
        var road = map.DefineArea(CrewParts.RoadArea);
        map.FillRect(0, 0, _columns, 1, road);
        map.FillRect(0, _rows - 1, _columns, 1, road);
        map.FillRect(0, 0, 1, _rows, road);
        map.FillRect(_columns - 1, 0, 1, _rows, road);

        foreach (var (name, position, size) in _lots)
        {
            var (x0, z0) = map.WorldToCell(position - (size / 2) + new Vector3(0.01f, 0, 0.01f));
            var (x1, z1) = map.WorldToCell(position + (size / 2) - new Vector3(0.01f, 0, 0.01f));
            map.FillRect(x0, z0, x1 - x0 + 1, z1 - z0 + 1, NavAreas.NotWalkable);
            var building = Root(engine, name);
            building.AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector3(0, size.Y / 2, 0);
                c.Size = size;
            });
        }

        engine.Navigation.Map = map;
        parts.Areas = CityAreas.Of(map);

        var home = Root(engine, "HomeZone");
        home.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, _homeSize.Y / 2, 0);
            c.Size = _homeSize;
        });
        var homePos = new GameObject(engine, "HomePos", home.Transform).Transform;
        parts.Home = home.GetComponent<HomeTrigger>()!;
        var newRobberPos = new GameObject(engine, "NewRobberPos").Transform;
        newRobberPos.Position = _newRobberAt;
        new GameObject(engine, "RobberManager").AddComponent<RobberManager>(m =>
        {
            m.homePos = homePos;
            m.newRobberPos = newRobberPos;
            m.robberTemplate = RobberTemplate.Create();
        });
        new GameObject(engine, "RobberUpgradeManager").AddComponent<RobberUpgradeManager>(m =>
        {
            m.Indicator_Level1 = Under(engine, "Indicator_Level1");
            m.Indicator_Level2 = Under(engine, "Indicator_Level2");
            m.Indicator_Level3 = Under(engine, "Indicator_Level3");
            m.loaderTemplate = LoaderTemplate.Create();
        });
        new GameObject(engine, "NavmeshAreaMask").AddComponent<NavmeshAreaMask>(m => m.mask = CrewParts.RoadArea);

        foreach (var part in _parts)
        {
            part(engine, parts);
        }
    }
}
