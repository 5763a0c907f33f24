using System.Collections.Concurrent;
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Small building blocks of the toy look: coloured composite meshes, cached by key, and the soft
/// dark blob that grounds characters and vehicles.</summary>
internal static class ToyParts
{
    private static readonly ConcurrentDictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private static readonly Color BlobColor = new(0.12f, 0.14f, 0.2f, 0.35f);

    /// <summary>A mesh built once per key: meshes are immutable, so every copy of a template shares them.
    /// <paramref name="upright"/>: the part only ever turns about the vertical (a car body), so its undersides
    /// never face the camera and are left out.</summary>
    public static Mesh Cached(string key, Action<MeshBuilder> build, bool upright = false) =>
        _meshes.TryGetValue(key, out var mesh) ? mesh : Add(key, build, upright);

    // Its own method: the closure that builds a missing mesh would otherwise be made with every lookup, found or not.
    private static Mesh Add(string key, Action<MeshBuilder> build, bool upright) => _meshes.GetOrAdd(key, k =>
    {
        var builder = new MeshBuilder { OmitUndersides = upright };
        build(builder);
        return builder.Build(k);
    });

    /// <summary>A child object that draws <paramref name="mesh"/> in its own vertex colours.</summary>
    public static GameObject Visual(Engine engine, string name, Transform parent, Mesh mesh, Vector3 localPosition)
    {
        var part = new GameObject(engine, name, parent);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        return part;
    }

    /// <summary>
    /// The root of a road vehicle: a solid box of <paramref name="size"/> standing on the ground and an agent
    /// that keeps to the areas of <paramref name="roadMask"/> at <paramref name="pathSpeed"/>, stopping exactly at its goals.
    /// </summary>
    public static (GameObject Root, NavAgent Agent) VehicleRoot(Engine engine, string name, Vector3 size, int roadMask, float pathSpeed, float turnSpeed, float radius)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, size.Y / 2, 0);
            c.Size = size;
        });
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.Speed = pathSpeed;
            // Quick to brake and to swing its heading round, so a vehicle rounding a one-lane corner turns on the
            // road instead of running wide over the kerb or the grass beyond it.
            a.Acceleration = 12f;
            a.AngularSpeed = turnSpeed;
            a.Radius = radius;
            a.StoppingDistance = 0f;
            a.AreaMask = roadMask;
        });
        return (root, agent);
    }

    /// <summary>A flat dark disc just above the ground under a character or vehicle.</summary>
    public static GameObject Blob(Engine engine, Transform parent, float width, float length)
    {
        var blob = new GameObject(engine, "Shadow", parent);
        blob.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        blob.Transform.LocalScale = new Vector3(width, 1f, length);
        blob.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Disc;
            r.Material = new Material(BlobColor);
            r.CastShadow = false;
        });
        return blob;
    }

    /// <summary>Adds a cylinder of <paramref name="radius"/> and <paramref name="width"/> whose axis is the
    /// local <paramref name="axis"/> (X or Z), centred at <paramref name="center"/>.</summary>
    /// <summary>Screen height under which a wheel is drawn with a six-sided tyre: at the city framing wheels stand about eight pixels tall.</summary>
    public const float CoarseWheelBelowPixels = 12f;

    /// <summary>
    /// The wheel mesh <see cref="AddWheel"/> makes, kept under <paramref name="key"/>, with a stand-in of a six-sided
    /// tyre for wheels seen small.
    /// </summary>
    public static Mesh Wheel(string key, float radius, float width, Vector3 axis, Color tyre, Color hub) =>
        Cached(key, b => b.AddWheel(Vector3.Zero, radius, width, axis, tyre, hub))
            .WithLowDetail(Cached(key + "-coarse", b => b.AddWheel(Vector3.Zero, radius, width, axis, tyre, hub, Mesh.TinyCylinder)), CoarseWheelBelowPixels);

    public static MeshBuilder AddWheel(this MeshBuilder builder, Vector3 center, float radius, float width, Vector3 axis, Color tyre, Color hub, Mesh? cylinder = null)
    {
        // The unit cylinder (radius 0.5, height 2) stands along Y; turn it onto the axle.
        var turn = axis == Vector3.UnitX
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var tyreShape = Matrix4x4.CreateScale(radius * 2, width / 2, radius * 2) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(center);
        builder.AddMesh(cylinder ?? Mesh.CoarseCylinder, tyreShape, tyre);

        // A hub bar across the tyre face, so that the turning reads at a glance.
        var across = axis * (width + 0.02f);
        var bar = axis == Vector3.UnitX ? new Vector3(across.X, radius * 1.3f, radius * 0.25f) : new Vector3(radius * 1.3f, radius * 0.25f, across.Z);
        builder.AddBox(center, bar, hub);
        return builder;
    }
}
