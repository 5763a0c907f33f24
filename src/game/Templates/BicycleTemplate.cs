using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A toy bicycle with its rider: a slim solid box, an agent kept to the road area, two wheels that turn
/// about their axles (the wheel objects' local z) and the saddle a robber is put on.
/// </summary>
public static class BicycleTemplate
{
    public const string Name = "Bicycle";

    public static readonly Vector3 Size = new(0.5f, 1.1f, 1.6f);

    /// <summary>Height of the saddle's top above the ground.</summary>
    public const float SaddleTop = 0.65f;

    private static readonly Color[] Frames =
    [
        Color.FromHex("#ff6f61"), Color.FromHex("#4fb3ff"), Color.FromHex("#7fdcb4"), Color.FromHex("#ffb060"),
    ];

    /// <param name="areas">The masks of the layout the bicycle rides in; it keeps to the road.</param>
    /// <param name="pathSpeed">Speed while it rides its path, below the crew's so robbers catch it.</param>
    public static ObjectTemplate Create(CityAreas areas, float pathSpeed = 2f) =>
        new(Name, engine => Build(engine, areas, pathSpeed));

    private static GameObject Build(Engine engine, CityAreas areas, float pathSpeed)
    {
        var frame = Frames[engine.Random.Range(0, Frames.Length)];
        var (root, agent) = ToyParts.VehicleRoot(engine, Name, Size, areas.Road, pathSpeed, turnSpeed: 300f, radius: 0.4f);

        ToyParts.Visual(engine, "Frame", root.Transform, FrameMesh(frame), Vector3.Zero);

        var wheels = new List<Transform>();
        foreach (var z in new[] { 0.55f, -0.55f })
        {
            // The wheel object is turned so that its local z is the axle, which the wheels spin about.
            var wheel = ToyParts.Visual(engine, "Wheel", root.Transform, WheelMesh(), new Vector3(0, 0.32f, z));
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            wheels.Add(wheel.Transform);
        }

        // The rider's hips rest on the saddle's top, its model's hip height above its feet.
        var saddle = new GameObject(engine, "RiderPosition", root.Transform).Transform;
        // Room for the robber who takes the seat, so seating one mid-round grows nothing.
        saddle.ReserveChildren(1);
        saddle.LocalPosition = new Vector3(0, SaddleTop - CharacterModel.DrawnHipHeight, -0.2f);

        var riderPeople = PedestrianTemplate.Build(engine, saddle, seated: true, areas);
        var rider = riderPeople.GameObject.AddComponent<BicycleRider>(r => r.animator = riderPeople._animator!);

        ToyParts.Blob(engine, root.Transform, 0.7f, 1.7f);

        root.AddComponent<Bicycle>(b =>
        {
            b.rider = rider;
            b.wheels = wheels;
            b.agent = agent;
            b.riderPosition = saddle;
            b.onStolen.AddListener(SoundCue.OneShot(engine, GameSounds.BicycleBell));
        });
        return root;
    }

    private static Mesh FrameMesh(Color frame) => ToyParts.Cached("bicycle/" + frame, b =>
    {
        b.AddBox(new Vector3(0, 0.55f, 0), new Vector3(0.07f, 0.07f, 1.0f), frame);
        b.AddBox(new Vector3(0, 0.42f, 0.3f), new Vector3(0.07f, 0.3f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), frame);
        b.AddBox(new Vector3(0, 0.45f, -0.25f), new Vector3(0.07f, 0.28f, 0.07f), frame);
        b.AddBox(new Vector3(0, 0.62f, -0.2f), new Vector3(0.2f, 0.06f, 0.3f), Color.FromHex("#2b2d3a"));
        b.AddBox(new Vector3(0, 0.8f, 0.5f), new Vector3(0.07f, 0.4f, 0.07f), frame);
        b.AddBox(new Vector3(0, 1.0f, 0.5f), new Vector3(0.6f, 0.06f, 0.06f), Color.FromHex("#2b2d3a"));
        b.AddBox(new Vector3(0, 0.85f, 0.62f), new Vector3(0.16f, 0.14f, 0.1f), Color.FromHex("#f4f4f4"));
    }, upright: true);

    private static Mesh WheelMesh() => ToyParts.Wheel("bicycle/wheel", 0.32f, 0.06f, Vector3.UnitZ, Color.FromHex("#2b2d3a"), Color.FromHex("#d0d0d0"));
}
