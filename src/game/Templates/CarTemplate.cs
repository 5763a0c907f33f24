using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A toy convertible with a pedestrian at the wheel: a solid box the robbers' attack triggers touch, an
/// agent kept to the road area, four wheels that turn with its speed, and the seat a robber is put in.
/// </summary>
public static class CarTemplate
{
    public const string Name = "Car";

    /// <summary>Tag of the car's root, which carries its collision shape.</summary>
    public const string Tag = "Car";

    /// <summary>Outer size of the car (width, height, length).</summary>
    public static readonly Vector3 Size = new(1.3f, 1.0f, 2.3f);

    private static readonly Color[] Paints =
    [
        Color.FromHex("#ff6f61"), Color.FromHex("#4fb3ff"), Color.FromHex("#ffd35c"),
        Color.FromHex("#7fdcb4"), Color.FromHex("#c6a7f2"), Color.FromHex("#ff9ec8"),
    ];

    /// <param name="randomDrivingOnStart">True: the car drives a random path; false: it stands parked and empty.</param>
    /// <param name="roadArea">Name of the navigation area the car may drive on.</param>
    /// <param name="pathSpeed">Speed while it drives its path, below the crew's so robbers catch it.</param>
    public static ObjectTemplate Create(bool randomDrivingOnStart, string roadArea, float pathSpeed = 2.5f) =>
        new(randomDrivingOnStart ? Name : "ParkedCar", engine => Build(engine, randomDrivingOnStart, roadArea, pathSpeed));

    private static GameObject Build(Engine engine, bool randomDrivingOnStart, string roadArea, float pathSpeed)
    {
        var paint = Paints[engine.Random.Range(0, Paints.Length)];
        var (root, agent) = ToyParts.VehicleRoot(engine, Name, Size, roadArea, pathSpeed, turnSpeed: 240f, radius: 0.6f);
        root.Tag = Tag;

        ToyParts.Visual(engine, "Body", root.Transform, BodyMesh(paint), Vector3.Zero);

        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.6f, 0.75f), (0.6f, 0.75f), (-0.6f, -0.75f), (0.6f, -0.75f) })
        {
            wheels.Add(ToyParts.Visual(engine, "Wheel", root.Transform, WheelMesh(), new Vector3(x, 0.28f, z)).Transform);
        }

        var seat = new GameObject(engine, "DriverPosition", root.Transform).Transform;
        seat.LocalPosition = new Vector3(-0.25f, 0.25f, -0.1f);

        var driverPeople = PedestrianTemplate.Build(engine, seat, seated: true);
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
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.4f, 2.2f), paint);
        b.AddBox(new Vector3(0, 0.68f, 0.75f), new Vector3(1.16f, 0.1f, 0.6f), paint);
        b.AddBox(new Vector3(0, 0.66f, -0.85f), new Vector3(1.16f, 0.1f, 0.45f), paint);
        b.AddBox(new Vector3(0, 0.9f, 0.42f), new Vector3(1.1f, 0.34f, 0.05f), Color.FromHex("#bfe6ff"));
        b.AddBox(new Vector3(0, 0.3f, 1.11f), new Vector3(1.22f, 0.14f, 0.06f), trim);
        b.AddBox(new Vector3(0, 0.3f, -1.11f), new Vector3(1.22f, 0.14f, 0.06f), trim);
        b.AddBox(new Vector3(-0.42f, 0.48f, 1.12f), new Vector3(0.2f, 0.12f, 0.04f), Color.FromHex("#fff6c8"));
        b.AddBox(new Vector3(0.42f, 0.48f, 1.12f), new Vector3(0.2f, 0.12f, 0.04f), Color.FromHex("#fff6c8"));
        b.AddBox(new Vector3(-0.42f, 0.48f, -1.12f), new Vector3(0.2f, 0.1f, 0.04f), Color.FromHex("#ff4d4d"));
        b.AddBox(new Vector3(0.42f, 0.48f, -1.12f), new Vector3(0.2f, 0.1f, 0.04f), Color.FromHex("#ff4d4d"));
        b.AddBox(new Vector3(0.25f, 0.7f, -0.1f), new Vector3(0.4f, 0.12f, 0.45f), Color.FromHex("#3b3f58"));
        b.AddBox(new Vector3(-0.25f, 0.7f, -0.1f), new Vector3(0.4f, 0.12f, 0.45f), Color.FromHex("#3b3f58"));
    });

    private static Mesh WheelMesh() => ToyParts.Cached("car/wheel", b =>
        b.AddWheel(Vector3.Zero, 0.28f, 0.22f, Vector3.UnitX, Color.FromHex("#2b2d3a"), Color.FromHex("#e8e8e8")));
}
