using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The toy wheel loader of the top speed tier: a yellow body with an open cab and the driver's seat, four big
/// wheels that turn with its speed, and the front bucket on an object of its own with the trigger volume that
/// delivers the blow. A load of toy blocks in the bucket shows on the way home after a blow. It is made small
/// and grows to full size once it has a driver. Its agent may use every walkable area, as the crew does.
/// </summary>
public static class LoaderTemplate
{
    public const string Name = "Loader";

    /// <summary>Scale of a fresh copy; the loader grows to 1 when its driver gets in.</summary>
    public const float StartScale = 0.3f;

    /// <summary>Reach of the bucket's trigger volume: from the walkable cell beside a lot it touches the lot's
    /// wall even when the loader stops side on (half a 2-unit cell plus a margin).</summary>
    public const float BucketReach = 1.3f;

    /// <summary>Solid body the home zone sees; short enough that a loader grown at the crew's start spot,
    /// one cell from the den, is not yet inside it.</summary>
    public static readonly Vector3 BodySize = new(1.5f, 2.2f, 1.8f);

    /// <summary>The model's size against a toy person: a loader stands a good head taller than its driver.</summary>
    private const float S = 1.35f;

    private static readonly Color Paint = Color.FromHex("#ffc23a");
    private static readonly Color PaintDark = Color.FromHex("#e09a1c");
    private static readonly Color Trim = Color.FromHex("#3b3f58");
    private static readonly Color Steel = Color.FromHex("#9aa3b5");

    public static ObjectTemplate Create() => new(Name, Build);

    private static GameObject Build(Engine engine)
    {
        var root = new GameObject(engine, Name);
        root.Transform.LocalScale = new Vector3(StartScale);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, BodySize.Y / 2, 0);
            c.Size = BodySize;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = 2f;
            a.Acceleration = 8f;
            a.AngularSpeed = 220f;
            a.Radius = 1f;
            a.StoppingDistance = 0f;
            a.AreaMask = NavAreas.AllAreas;
        });

        ToyParts.Visual(engine, "Body", root.Transform, BodyMesh(), Vector3.Zero);

        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.74f, 0.6f), (0.74f, 0.6f), (-0.74f, -0.62f), (0.74f, -0.62f) })
        {
            wheels.Add(ToyParts.Visual(engine, "Wheel", root.Transform, WheelMesh(), V(x, 0.44f, z)).Transform);
        }

        var seat = new GameObject(engine, "DriverPos", root.Transform).Transform;
        // Room for the robber who takes the seat, so seating one mid-round grows nothing.
        seat.ReserveChildren(1);
        // The seat's top less the height a seated toy person's origin sits below it.
        seat.LocalPosition = new Vector3(0, (0.95f * S) - 0.51f, -0.28f * S);

        var front = new GameObject(engine, "Bucket", root.Transform) { Layer = GameLayers.Triggers };
        front.Transform.LocalPosition = V(0, 0, 1.35f);
        ToyParts.Visual(engine, "BucketModel", front.Transform, BucketMesh(), Vector3.Zero);
        front.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = V(0, 0.6f, 0.2f);
            c.Radius = BucketReach;
        });
        var boxes = ToyParts.Visual(engine, "Boxes", front.Transform, LoadMesh(), V(0, 0.3f, 0.28f));
        boxes.SetActive(false);

        ToyParts.Blob(engine, root.Transform, 2.0f, 3.4f);

        // Shown while the crew is boosted, like the robbers' trails, a little wider for the bigger vehicle.
        var trail = RobberTemplate.BoosterTrail(engine, root.Transform, 0.8f, 1.8f);

        var loader = root.AddComponent<Loader>(l =>
        {
            l.boosterTrail = trail;
            l.driverPos = seat;
            l.boxes = boxes.Transform;
            l.wheels = wheels;
        });
        front.AddComponent<LoaderAttacker>(a => a.loader = loader);
        return root;
    }

    private static Mesh BodyMesh() => ToyParts.Cached("loader/body", b =>
    {
        // Chassis, rear engine hood with its grille, mudguards.
        b.AddBox(V(0, 0.6f, -0.1f), V(1.16f, 0.44f, 2.0f), Paint);
        b.AddBox(V(0, 0.36f, -0.1f), V(0.9f, 0.14f, 1.7f), Trim);
        b.AddBox(V(0, 1.02f, -0.78f), V(1.08f, 0.42f, 0.62f), Paint);
        b.AddBox(V(0, 1.02f, -1.1f), V(0.8f, 0.26f, 0.04f), Trim);
        b.AddBox(V(0, 1.25f, -0.62f), V(0.12f, 0.22f, 0.12f), Trim);
        foreach (var x in new[] { -0.74f, 0.74f })
        {
            b.AddBox(V(x, 0.9f, 0.6f), V(0.34f, 0.06f, 0.7f), PaintDark);
            b.AddBox(V(x, 0.9f, -0.62f), V(0.34f, 0.06f, 0.7f), PaintDark);
        }

        // The open cab: seat, four posts, roof and a beacon on top.
        b.AddBox(V(0, 0.88f, -0.28f), V(0.5f, 0.14f, 0.42f), Trim);
        b.AddBox(V(0, 1.1f, -0.48f), V(0.5f, 0.4f, 0.1f), Trim);
        foreach (var (x, z) in new[] { (-0.46f, -0.5f), (0.46f, -0.5f), (-0.46f, 0.22f), (0.46f, 0.22f) })
        {
            b.AddBox(V(x, 1.36f, z), V(0.07f, 0.92f, 0.07f), Trim);
        }

        b.AddBox(V(0, 1.84f, -0.14f), V(1.08f, 0.1f, 0.86f), Paint);
        b.AddBox(V(0, 1.95f, -0.14f), V(0.16f, 0.12f, 0.16f), Color.FromHex("#ff7a2e"));

        // Lift arms from the cab down to the bucket's hinge.
        var arm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 18f * MathX.Deg2Rad);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            b.AddBox(V(x, 0.86f, 0.78f), V(0.1f, 0.14f, 1.2f), arm, PaintDark);
        }
    }, upright: true);

    /// <summary>The bucket, its hinge at the object's origin and its open side forward.</summary>
    private static Mesh BucketMesh() => ToyParts.Cached("loader/bucket", b =>
    {
        b.AddBox(V(0, 0.5f, 0), V(1.6f, 0.64f, 0.08f), Steel);
        b.AddBox(V(0, 0.2f, 0.28f), V(1.6f, 0.07f, 0.6f), Steel);
        foreach (var x in new[] { -0.78f, 0.78f })
        {
            b.AddBox(V(x, 0.42f, 0.24f), V(0.06f, 0.46f, 0.56f), Steel * 0.85f);
        }

        for (var i = 0; i < 5; i++)
        {
            b.AddBox(V(-0.6f + (i * 0.3f), 0.2f, 0.62f), V(0.1f, 0.06f, 0.12f), Trim);
        }
    });

    /// <summary>Toy blocks heaped in the bucket.</summary>
    private static Mesh LoadMesh() => ToyParts.Cached("loader/load", b =>
    {
        b.AddBox(V(-0.4f, 0.1f, 0), V(0.4f, 0.32f, 0.4f), Color.FromHex("#e0a35a"));
        b.AddBox(V(0.12f, 0.12f, 0.02f), V(0.44f, 0.36f, 0.4f), Color.FromHex("#ff7b7b"));
        b.AddBox(V(0.52f, 0.08f, -0.02f), V(0.3f, 0.28f, 0.34f), Color.FromHex("#7bb8ff"));
        b.AddBox(V(-0.14f, 0.4f, 0), V(0.3f, 0.26f, 0.3f), Color.FromHex("#9be07b"));
        b.AddBox(V(0.3f, 0.42f, 0.04f), V(0.24f, 0.2f, 0.24f), Color.FromHex("#ffd35c"));
    });

    private static Mesh WheelMesh() => ToyParts.Wheel("loader/wheel", 0.44f * S, 0.34f * S, Vector3.UnitX, Color.FromHex("#2b2d3a"), Color.FromHex("#ffd35c"));

    private static Vector3 V(float x, float y, float z) => new(x * S, y * S, z * S);
}
