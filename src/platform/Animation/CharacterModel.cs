using System.Collections.Concurrent;
using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Builds a rounded toy person one unit tall, standing on its origin and facing +Z: a torso with head and arms
/// hanging from it, two legs from the hips, each part its own object pivoting where the built-in
/// <see cref="CharacterPoses"/> expect (shoulders, hips, neck). The model gets a bound <see cref="CharacterRig"/>
/// and an <see cref="Animator"/> playing the character controller. Part meshes are shared between models of the
/// same look.
/// </summary>
public static class CharacterModel
{
    /// <summary>Height of the hip pivots above the feet.</summary>
    public const float HipHeight = 0.45f;

    /// <summary>Looks whose meshes are kept; beyond this (colours drawn at random per person) meshes are built per model.</summary>
    private const int CachedLooks = 256;

    private static readonly ConcurrentDictionary<(CharacterLook Look, RigPart Part), Mesh> _meshes = new();

    /// <summary>Creates the model (active, with its hooks run) under <paramref name="parent"/>, or as a root.</summary>
    public static GameObject Create(Engine engine, string name, CharacterLook look, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(look);
        using var defer = engine.DeferHooks();
        var root = new GameObject(engine, name, parent);
        var body = Part(engine, root.Transform, "Body", new Vector3(0, HipHeight, 0), look, RigPart.Body);
        Part(engine, body, "Head", new Vector3(0, 0.4f, 0), look, RigPart.Head);
        Part(engine, body, "ArmLeft", new Vector3(-0.2f, 0.33f, 0), look, RigPart.ArmLeft);
        Part(engine, body, "ArmRight", new Vector3(0.2f, 0.33f, 0), look, RigPart.ArmRight);
        Part(engine, root.Transform, "LegLeft", new Vector3(-0.085f, HipHeight, 0), look, RigPart.LegLeft);
        Part(engine, root.Transform, "LegRight", new Vector3(0.085f, HipHeight, 0), look, RigPart.LegRight);
        new GameObject(engine, "Item", body).Transform.LocalPosition = new Vector3(0, 0.2f, 0.26f);

        if (look.GroundBlob is { } blob)
        {
            var shadow = new GameObject(engine, "Blob", root.Transform);
            shadow.Transform.LocalPosition = new Vector3(0, 0.005f, 0);
            shadow.Transform.LocalScale = new Vector3(0.5f, 1, 0.5f);
            shadow.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Plane;
                r.Material = new Material(blob) { Name = "blob" };
                r.CastShadow = false;
            });
        }

        var rig = root.AddComponent<CharacterRig>();
        rig.BindByName();
        root.AddComponent<Animator>(a =>
        {
            a.Controller = CharacterPoses.Controller;
            a.Rig = rig;
        });
        return root;
    }

    private static Transform Part(Engine engine, Transform parent, string name, Vector3 pivot, CharacterLook look, RigPart part)
    {
        var go = new GameObject(engine, name, parent);
        go.Transform.LocalPosition = pivot;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _meshes.TryGetValue((look, part), out var mesh) ? mesh : Remember(look, part, BuildMesh(look, part));
            r.SetSharedMaterial(new Material(Color.White) { Name = name });
        });
        return go.Transform;
    }

    private static Mesh Remember(CharacterLook look, RigPart part, Mesh mesh)
    {
        if (_meshes.Count < CachedLooks * CharacterPose.PartCount)
        {
            _meshes.TryAdd((look, part), mesh);
        }

        return mesh;
    }

    private static Matrix4x4 At(Vector3 scale, Vector3 position) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    private static Mesh BuildMesh(CharacterLook look, RigPart part)
    {
        var b = new MeshBuilder();
        switch (part)
        {
            case RigPart.Body:
                // Capsules span -1..1 on Y at scale 1, so a Y scale of s makes them 2s tall.
                b.AddMesh(Mesh.Capsule, At(new Vector3(0.34f, 0.2f, 0.26f), new Vector3(0, 0.2f, 0)), look.Top);
                b.AddMesh(Mesh.Cylinder, At(new Vector3(0.3f, 0.03f, 0.23f), new Vector3(0, 0.04f, 0)), look.Bottom);
                break;
            case RigPart.Head:
                b.AddMesh(Mesh.Sphere, At(new Vector3(0.27f), new Vector3(0, 0.13f, 0)), look.Skin);
                b.AddMesh(Mesh.Sphere, At(new Vector3(0.285f, 0.16f, 0.285f), new Vector3(0, 0.205f, -0.01f)), look.Hair);
                if (look.EyeBand is { } band)
                {
                    b.AddBox(new Vector3(0, 0.14f, 0.035f), new Vector3(0.285f, 0.06f, 0.22f), band);
                }
                else
                {
                    var eye = new Color(0.1f, 0.1f, 0.12f);
                    b.AddMesh(Mesh.Sphere, At(new Vector3(0.04f), new Vector3(-0.05f, 0.14f, 0.125f)), eye);
                    b.AddMesh(Mesh.Sphere, At(new Vector3(0.04f), new Vector3(0.05f, 0.14f, 0.125f)), eye);
                }

                break;
            case RigPart.ArmLeft:
            case RigPart.ArmRight:
                b.AddMesh(Mesh.Capsule, At(new Vector3(0.1f, 0.15f, 0.1f), new Vector3(0, -0.14f, 0)), look.Top);
                b.AddMesh(Mesh.Sphere, At(new Vector3(0.09f), new Vector3(0, -0.3f, 0)), look.Skin);
                break;
            default:
                b.AddMesh(Mesh.Capsule, At(new Vector3(0.13f, 0.2f, 0.13f), new Vector3(0, -0.2f, 0)), look.Bottom);
                b.AddBox(new Vector3(0, -0.425f, 0.025f), new Vector3(0.13f, 0.05f, 0.19f), look.Shoes);
                break;
        }

        return b.Build($"character {part}");
    }
}
