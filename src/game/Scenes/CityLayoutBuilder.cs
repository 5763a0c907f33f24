using System.Globalization;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Builds one city layout of the gameplay scene under a root that stays inactive until the level manager
/// picks it: the navigation map, the scenery, the layout's own registry, crew manager, area mask and camera,
/// the buildings, the vehicle paths with their cars and bicycles, the parked vehicles, the pedestrian
/// managers, the monuments, the home zone and the crew at its start spots, where bought robbers and the loader
/// appear too. Distances in the layout file are in cells.
/// </summary>
public static class CityLayoutBuilder
{
    /// <summary>Vertical field of view of the framed camera, in degrees.</summary>
    public const float FieldOfView = 40f;

    /// <summary>Name of a layout's camera rig under its root.</summary>
    public const string CameraRigName = "CityCamera";

    /// <summary>Height of the home zone's trigger volume.</summary>
    public const float HomeZoneHeight = 3f;

    /// <summary>How far a building model stands inside its lot on every side, so the pavement shows round it.</summary>
    public const float LotInset = 0.25f;

    /// <summary>The deepest a building may sink (an authored range of 0 to −20).</summary>
    public const float DeepestSink = -20f;

    public static GameObject Build(Engine engine, CityLayout layout, int index, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new GameObject(engine, $"Layout_{index} {layout.Name}", parent);

        // Inactive from the start: nothing of a layout wakes up before the level manager shows it.
        root.SetActive(false);
        var map = CityScenery.BuildNavMap(layout);
        var areas = CityAreas.Of(map);
        root.AddComponent<CityLayoutRoot>(r =>
        {
            r.layout = layout;
            r.map = map;
        });

        var scenery = CityScenery.Build(engine, layout, root.Transform);
        foreach (var monument in layout.Monuments)
        {
            MonumentBuilder.Build(engine, layout, monument, scenery.Transform);
        }

        AddCamera(engine, layout, root.Transform);

        var (homeZone, homePos) = AddHomeZone(engine, layout, root.Transform);
        var managers = new GameObject(engine, "Managers", root.Transform);
        managers.AddComponent<CityManager>(c => c.home = homeZone);
        var robberTemplate = RobberTemplate.Create();
        var newRobberPos = NewRobberPos(engine, layout, managers.Transform);
        managers.AddComponent<RobberManager>(m =>
        {
            m.homePos = homePos;
            m.newRobberPos = newRobberPos;
            m.robberTemplate = robberTemplate;
        });
        managers.AddComponent<NavmeshAreaMask>(m => m.mask = CityScenery.RoadArea);

        var buildings = new GameObject(engine, "Buildings", root.Transform);
        foreach (var lot in layout.Buildings)
        {
            AddBuilding(engine, layout, lot, buildings.Transform, CityScenery.RubbleOf(scenery, lot));
        }

        var traffic = new GameObject(engine, "Traffic", root.Transform);
        foreach (var loop in layout.Loops)
        {
            AddLoop(engine, layout, areas, loop, traffic.Transform);
        }

        var parkedCar = CarTemplate.Create(randomDrivingOnStart: false, areas);
        var parkedBicycle = BicycleTemplate.Create(areas);
        var parked = 0;
        foreach (var vehicle in layout.Parked)
        {
            // Bicycles always ride their paths: one "parked" at the kerb sets off on a path as it wakes.
            var template = vehicle.Kind == VehicleKind.Car ? parkedCar : parkedBicycle;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, vehicle.FacingDegrees * MathX.Deg2Rad);
            var copy = template.Instantiate(engine, layout.CellCenter(vehicle.Cell), rotation, traffic.Transform);
            copy.Name = $"Parked{vehicle.Kind}_{++parked}";
        }

        var people = new GameObject(engine, "Pedestrians", root.Transform);
        var pedestrian = PedestrianTemplate.Create(areas);
        var group = 0;
        foreach (var crowd in layout.Pedestrians)
        {
            var manager = new GameObject(engine, $"PeopleManager_{++group}", people.Transform);
            manager.Transform.Position = layout.CellCenter(crowd.Center);
            manager.AddComponent<PeopleManager>(m =>
            {
                m.initCount = crowd.Count;
                m.randomRadius = crowd.Radius * layout.CellSize;
                m.peopleTemplate = pedestrian;
            });
        }

        var crew = new GameObject(engine, "Crew", root.Transform);
        for (var i = 0; i < layout.RobberStarts.Count; i++)
        {
            var robber = robberTemplate.Instantiate(engine, layout.CellCenter(layout.RobberStarts[i]), Quaternion.Identity, crew.Transform);
            robber.Name = RobberManager.RobberName(i + 1);
        }

        return root;
    }

    /// <summary>
    /// Where bought robbers and the loader appear: the crew's first start spot, just outside the den. Inside the
    /// den, a robber bought mid-round would meet the home zone before its own first frame and be sent after two
    /// targets at once, and the loader would be sent out before it had a driver.
    /// </summary>
    private static Transform NewRobberPos(Engine engine, CityLayout layout, Transform parent)
    {
        var point = new GameObject(engine, "NewRobberPos", parent).Transform;
        point.Position = layout.CellCenter(layout.RobberStarts[0]);
        return point;
    }

    /// <summary>
    /// The camera rig: its root stands on the point of the ground the camera looks at and pans over the city, its
    /// arm holds the camera at the zoom's distance behind that point, and the lens at the arm's end shakes.
    /// </summary>
    private static void AddCamera(Engine engine, CityLayout layout, Transform parent)
    {
        var rig = new GameObject(engine, CameraRigName, parent);
        rig.AddComponent<CameraDrag>();
        var arm = new GameObject(engine, "CameraArm", rig.Transform);
        var zoom = arm.AddComponent<CameraZoom>(z =>
        {
            z.fieldOfView = FieldOfView;
            z.panHalfExtent = CityFraming.FramedHalfExtent(layout);
        });
        var lens = new GameObject(engine, "CameraLens", arm.Transform);
        lens.AddComponent<VirtualCamera>(v => v.FieldOfView = FieldOfView);
        lens.AddComponent<CameraShake>();
        rig.AddComponent<CityFramer>(f =>
        {
            f.layout = layout;
            f.fieldOfView = FieldOfView;
            f.zoom = zoom;
        });
    }

    private static (HomeTrigger Zone, Transform HomePos) AddHomeZone(Engine engine, CityLayout layout, Transform parent)
    {
        var (min, max) = HomeRectangle(layout);
        var cell = layout.CellSize;
        var size = new Vector3((max.Column - min.Column + 1) * cell, HomeZoneHeight, (max.Row - min.Row + 1) * cell);
        var center = (layout.CellCenter(min) + layout.CellCenter(max)) / 2;
        var zone = HomeZoneTemplate.Create(size).Instantiate(engine, center, Quaternion.Identity, parent);
        return (zone.GetComponent<HomeTrigger>()!, HomeZoneTemplate.HomePos(zone));
    }

    /// <summary>The corners of the rectangle of 'H' cells (the layout checks that there is exactly one).</summary>
    internal static (GridPoint Min, GridPoint Max) HomeRectangle(CityLayout layout)
    {
        var min = new GridPoint(int.MaxValue, int.MaxValue);
        var max = new GridPoint(int.MinValue, int.MinValue);
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++)
            {
                if (layout.Cells[column, row] == CellKind.Home)
                {
                    min = new GridPoint(Math.Min(min.Column, column), Math.Min(min.Row, row));
                    max = new GridPoint(Math.Max(max.Column, column), Math.Max(max.Row, row));
                }
            }
        }

        if (min.Column == int.MaxValue)
        {
            throw new InvalidOperationException($"{layout.SourceFile}: the layout has no home zone of 'H' cells.");
        }

        return (min, max);
    }

    private static void AddBuilding(Engine engine, CityLayout layout, BuildingLot lot, Transform parent, GameObject? rubble)
    {
        var cell = layout.CellSize;
        var width = lot.Width * cell;
        var depth = lot.Depth * cell;
        var center = (layout.CellCenter(lot.Min) + layout.CellCenter(lot.Max)) / 2;

        var root = new GameObject(engine, $"Building_{lot.Letter}", parent);
        root.Transform.Position = center;

        // The whole lot is solid: a robber on the pavement beside it reaches it with its attack trigger.
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, lot.Height / 2, 0);
            c.Size = new Vector3(width, lot.Height, depth);
        });

        var model = new GameObject(engine, "Model", root.Transform);
        var modelWidth = width - (2 * LotInset);
        var modelDepth = depth - (2 * LotInset);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildingModels.Create(lot.Style, modelWidth, modelDepth, lot.Height, lot.Color, lot.RoofColor);
            r.CastShadow = false;
        });
        if (lot.Style == "shop")
        {
            RoofSign.Add(engine, model.Transform, lot.Height, modelWidth, lot.RoofColor);
        }

        // In the development view, pointing at the building outlines what it draws.
        model.AddComponent<DrawBound>(d => d.debugOnSelected = true);

        var particlePoint = new GameObject(engine, "DamageParticlePoint", root.Transform);
        particlePoint.Transform.LocalPosition = new Vector3(0, lot.Height * 0.6f, 0);

        var textObject = new GameObject(engine, "PopupText", root.Transform);
        textObject.Transform.LocalPosition = new Vector3(0, lot.Height + 1f, 0);
        textObject.AddComponent<WorldText>(t =>
        {
            t.Size = 3.2f;
            t.Color = Color.FromHex("#ffe066");
        });
        var text = textObject.AddComponent<BuildingPopupText>();

        // Sunk to its roof's top at 0 health: a little more than its height plus the tallest roof a style puts on.
        var sink = Math.Max(DeepestSink, -(lot.Height + (Math.Max(modelWidth, modelDepth) * 0.6f) + 0.5f));
        root.AddComponent<Building>(b =>
        {
            b.model = model.Transform;
            b.health = lot.Health;
            b.maxAttackers = lot.MaxAttackers;
            b.insideEarth = sink;
            b.rubble = rubble;
            b.destroyParticlePosition = particlePoint.Transform;
            b.text = text;
            b.onHit.AddListener(SoundCue.OneShot(engine, GameSounds.BuildingHit));
            b.onFall.AddListener(SoundCue.OneShot(engine, GameSounds.BuildingFall));
        });
    }

    private static void AddLoop(Engine engine, CityLayout layout, CityAreas areas, VehicleLoop loop, Transform parent)
    {
        var pathObject = new GameObject(engine, "VehiclePath_" + loop.Name, parent);
        var path = pathObject.AddComponent<VehiclePath>();
        var cell = layout.CellSize;
        for (var i = 0; i < loop.Corners.Count; i++)
        {
            var trigger = new GameObject(engine, "PathTrigger", pathObject.Transform) { Layer = GameLayers.Triggers };
            trigger.Transform.Position = layout.CellCenter(loop.Corners[i]);
            trigger.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0, 1, 0);
                c.Size = new Vector3(cell, 2, cell);
            });
            var id = i;
            path.pathTriggers.Add(trigger.AddComponent<vehiclePathTrigger>(t =>
            {
                t.id = id;
                t.path = path;
            }));
        }

        // Each vehicle picks its own path as it wakes (any path of the layout); the loop says how many start.
        var template = loop.Kind == VehicleKind.Car
            ? CarTemplate.Create(randomDrivingOnStart: true, areas, loop.Speed)
            : BicycleTemplate.Create(areas, loop.Speed);
        for (var i = 0; i < loop.Count; i++)
        {
            var start = layout.CellCenter(loop.Corners[0]);
            var vehicle = template.Instantiate(engine, start, Quaternion.Identity, parent);
            vehicle.Name = $"{loop.Kind}_{loop.Name}_{i + 1}";
        }
    }
}
