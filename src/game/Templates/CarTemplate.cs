using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A toy convertible with a pedestrian at the wheel: a solid box the robbers' attack triggers touch, an
/// agent kept to the road area, four wheels that turn with its speed, and the seat a robber is put in. The
/// body is an open tub between hood and trunk, so whoever drives sits down in it, legs in the footwell and
/// head and shoulders over the doors, behind the windscreen.
/// </summary>
public static class CarTemplate
{
    public const string Name = "Car";

    /// <summary>Tag of the car's root, which carries its collision shape.</summary>
    public const string Tag = "Car";

    /// <summary>Outer size of the car (width, height, length).</summary>
    public static readonly Vector3 Size = new(1.3f, 1.0f, 2.3f);

    /// <summary>Height of the seat cushions' top above the ground: where the driver's hips rest.</summary>
    public const float SeatTop = 0.55f;

    /// <summary>Height of the doors, hood and trunk.</summary>
    private const float BodyTop = 0.68f;

    private static readonly Color[] Paints =
    [
        Color.FromHex("#ff6f61"), Color.FromHex("#4fb3ff"), Color.FromHex("#ffd35c"),
        Color.FromHex("#7fdcb4"), Color.FromHex("#c6a7f2"), Color.FromHex("#ff9ec8"),
    ];

    /// <param name="randomDrivingOnStart">True: the car drives a random path; false: it stands parked and empty.</param>
    /// <param name="areas">The masks of the layout the car drives in; it keeps to the road.</param>
    /// <param name="pathSpeed">Speed while it drives its path, below the crew's so robbers catch it.</param>
    public static ObjectTemplate Create(bool randomDrivingOnStart, CityAreas areas, float pathSpeed = 2.5f) =>
        new(randomDrivingOnStart ? Name : "ParkedCar", engine => Build(engine, randomDrivingOnStart, areas, pathSpeed));

    private static GameObject Build(Engine engine, bool randomDrivingOnStart, CityAreas areas, float pathSpeed)
    {
        var paint = Paints[engine.Random.Range(0, Paints.Length)];
        var (root, agent) = ToyParts.VehicleRoot(engine, Name, Size, areas.Road, pathSpeed, turnSpeed: 240f, radius: 0.6f);
        root.Tag = Tag;

        ToyParts.Visual(engine, "Body", root.Transform, BodyMesh(paint), Vector3.Zero);

        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.6f, 0.75f), (0.6f, 0.75f), (-0.6f, -0.75f), (0.6f, -0.75f) })
        {
            wheels.Add(ToyParts.Visual(engine, "Wheel", root.Transform, WheelMesh(), new Vector3(x, 0.28f, z)).Transform);
        }

        // The seated figure's hips are its model's hip height above its feet: put them on the cushion.
        var seat = new GameObject(engine, "DriverPosition", root.Transform).Transform;
        // Room for the robber who takes the seat, so seating one mid-round grows nothing.
        seat.ReserveChildren(1);
        seat.LocalPosition = new Vector3(0, SeatTop - CharacterModel.DrawnHipHeight, -0.2f);

        var driverPeople = PedestrianTemplate.Build(engine, seat, seated: true, areas);
        var driver = driverPeople.GameObject.AddComponent<CarDriver>(d => d.animator = driverPeople._animator!);

        ToyParts.Blob(engine, root.Transform, 1.5f, 2.5f);

        root.AddComponent<Car>(c =>
        {
            c.randomDrivingOnStart = randomDrivingOnStart;
            c.agent = agent;
            c.driver = driver;
            c.wheels = wheels;
            c.driverPosition = seat;
            c.onDriverPulledOut.AddListener(SoundCue.OneShot(engine, GameSounds.CarDoor));
            c.onStolen.AddListener(SoundCue.OneShot(engine, GameSounds.CarDoor));
            c.onStolen.AddListener(SoundCue.Play(engine, GameSounds.CarEngine, GameSounds.CarEngineSeconds));
        });
        return root;
    }

    private static Mesh BodyMesh(Color paint) => ToyParts.Cached("car/" + paint, b =>
    {
        var trim = paint * 0.75f;
        var upholstery = Color.FromHex("#3b3f58");
        const float sideHeight = BodyTop - 0.45f;
        var side = 0.45f + (sideHeight / 2);

        // The floor pan, then hood, trunk and doors round the open cabin (z from -0.56 to 0.46).
        b.AddBox(new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.2f, 2.2f), paint);
        b.AddBox(new Vector3(0, side, 0.78f), new Vector3(1.2f, sideHeight, 0.64f), paint);
        b.AddBox(new Vector3(0, side, -0.83f), new Vector3(1.2f, sideHeight, 0.54f), paint);
        b.AddBox(new Vector3(-0.55f, side, -0.05f), new Vector3(0.1f, sideHeight, 1.02f), paint);
        b.AddBox(new Vector3(0.55f, side, -0.05f), new Vector3(0.1f, sideHeight, 1.02f), paint);
        b.AddBox(new Vector3(0, BodyTop + 0.01f, 0.78f), new Vector3(1.1f, 0.02f, 0.56f), trim);

        // One seat in the middle with its back and, before it, the steering wheel; the windscreen in front.
        b.AddBox(new Vector3(0, SeatTop - 0.05f, -0.22f), new Vector3(0.7f, 0.1f, 0.46f), upholstery);
        b.AddBox(new Vector3(0, SeatTop + 0.2f, -0.49f), new Vector3(0.74f, 0.5f, 0.08f), upholstery);
        b.AddBox(new Vector3(0, 0.86f, 0.36f), new Vector3(0.3f, 0.05f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f), Color.FromHex("#2b2d3a"));
        b.AddBox(new Vector3(0, BodyTop + 0.17f, 0.46f), new Vector3(1.1f, 0.34f, 0.04f), Color.FromHex("#bfe6ff"));

        b.AddBox(new Vector3(0, 0.3f, 1.11f), new Vector3(1.22f, 0.14f, 0.06f), trim);
        b.AddBox(new Vector3(0, 0.3f, -1.11f), new Vector3(1.22f, 0.14f, 0.06f), trim);
        b.AddBox(new Vector3(-0.42f, 0.52f, 1.11f), new Vector3(0.2f, 0.12f, 0.04f), Color.FromHex("#fff6c8"));
        b.AddBox(new Vector3(0.42f, 0.52f, 1.11f), new Vector3(0.2f, 0.12f, 0.04f), Color.FromHex("#fff6c8"));
        b.AddBox(new Vector3(-0.42f, 0.52f, -1.11f), new Vector3(0.2f, 0.1f, 0.04f), Color.FromHex("#ff4d4d"));
        b.AddBox(new Vector3(0.42f, 0.52f, -1.11f), new Vector3(0.2f, 0.1f, 0.04f), Color.FromHex("#ff4d4d"));
    }, upright: true);

    private static Mesh WheelMesh() => ToyParts.Wheel("car/wheel", 0.28f, 0.22f, Vector3.UnitX, Color.FromHex("#2b2d3a"), Color.FromHex("#e8e8e8"));
}
