using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The robber: a body on the root that gathers contacts (so the sight on the root hears the attack
/// trigger's contacts before the theft does), a small solid capsule so trigger volumes see the robber,
/// the agent, record, legs, sight, upgrade switch, a masked toy person, the loot models, the boost trail
/// and the floating text; the attack trigger sits on a child of its own.
/// </summary>
public static class RobberTemplate
{
    public const string Name = "Robber";

    /// <summary>Reach of the attack trigger: more than the gap between the walkable cell nearest a
    /// building's centre and the building's wall (about one cell plus the agent's radius on a 2-unit grid).</summary>
    public const float AttackRadius = 1.4f;

    public const float BodyRadius = 0.3f;

    public const float VisionRadius = 2.5f;

    /// <summary>How long a boost trail lingers behind a running robber.</summary>
    public const float BoostTrailSeconds = 0.7f;

    /// <summary>Width of a boost trail at the robber: wide enough to read from the camera that frames the city.</summary>
    public const float BoostTrailWidth = 1f;

    /// <summary>The boost trail's colour: a bright cyan that stands out from the roads, the lots and the sky.</summary>
    public static readonly Color BoostTrailColor = Color.FromHex("#7fe3ff");

    private static readonly Color Crate = Color.FromHex("#e0a35a");
    private static readonly Color CrateBand = Color.FromHex("#b0713a");
    private static readonly Color Sack = Color.FromHex("#9b7a55");

    public static ObjectTemplate Create() => new(Name, Build);

    private static GameObject Build(Engine engine)
    {
        var root = new GameObject(engine, Name);
        root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, CharacterModel.Height / 2, 0);
            c.Radius = BodyRadius;
            c.Height = CharacterModel.Height;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = 3f;
            a.Acceleration = 30f;
            a.AngularSpeed = 720f;
            a.Radius = BodyRadius;
            a.StoppingDistance = 0f;
        });

        var data = root.AddComponent<RobberData>(d => d.speed = 4f);
        var robber = root.AddComponent<Robber>();
        var navigation = root.AddComponent<RobberNavigation>(n => n.data = data);
        var vision = root.AddComponent<RobberVision>(v => v.data = data);
        var upgrade = root.AddComponent<RobberUpgrade>(u => u.data = data);

        var animator = CharacterModel.Build(engine, root.Transform, Outfit.Robber);
        var item = CharacterModel.ItemAnchor(animator);
        var rig = animator.GetComponent<CharacterRig>()!;

        var visionObject = new GameObject(engine, "Vision", root.Transform) { Layer = GameLayers.Triggers };
        var visionCollider = visionObject.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, CharacterModel.Height / 2, 0);
            c.Radius = VisionRadius;
        });

        var attackObject = new GameObject(engine, "Attack", root.Transform) { Layer = GameLayers.Triggers };
        attackObject.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, CharacterModel.Height / 2, 0);
            c.Radius = AttackRadius;
        });
        var attack = attackObject.AddComponent<RobberAttack>(a => a.data = data);

        var box1 = Loot(engine, "BuildingBox1", item, new Vector3(0, 0, 0.08f), BoxMesh());
        var box2 = Loot(engine, "BuildingBox2", item, new Vector3(0, 0.34f, 0.08f), BoxMesh());
        var box3 = Loot(engine, "BuildingBox3", item, new Vector3(0, 0.68f, 0.08f), BoxMesh());
        var bag = Loot(engine, "PeopleKidnapBag", rig.Body!, new Vector3(0, 0.32f, -0.3f), BagMesh());

        // The victim lies across the robber's arms: its up axis turned onto the robber's right.
        var kidnapPos = new GameObject(engine, "PeopleKidnapPos", item).Transform;
        kidnapPos.LocalPosition = new Vector3(-CharacterModel.Height / 2, 0.1f, 0.15f);
        kidnapPos.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

        // Room for the pedestrian carried off, so a kidnapping grows nothing mid-round.
        kidnapPos.ReserveChildren(1);

        var skate = Loot(engine, "Skate", animator.Transform, new Vector3(0, 0.05f, 0), SkateMesh());
        var axe = Loot(engine, "Axe", rig.ArmRight!, new Vector3(0, -0.38f, 0), AxeMesh());

        var trail = BoosterTrail(engine, root.Transform, 0.5f, BoostTrailWidth);

        var popupObject = new GameObject(engine, "PopupText", root.Transform);
        popupObject.Transform.LocalPosition = new Vector3(0, 2, 0);
        popupObject.Transform.LocalScale = Vector3.Zero;
        popupObject.AddComponent<WorldText>(t =>
        {
            // Big enough that a "+N" reads across the framed city at its full (grown) scale.
            t.Size = 2.6f;
            t.Color = Color.FromHex("#ffe066");
        });
        var popup = popupObject.AddComponent<RobberPopupText>();

        ToyParts.Blob(engine, root.Transform, 0.8f, 0.8f);

        upgrade.skateObject = skate;
        upgrade.axeObject = axe;

        data.robber = robber;
        data.attacker = attack;
        data.vision = vision;
        data.navigation = navigation;
        data.animator = animator;
        data.boosterTrail = trail;
        data.visionCollider = visionCollider;
        data.buildingBox1 = box1;
        data.buildingBox2 = box2;
        data.buildingBox3 = box3;
        data.peopleKidnapPos = kidnapPos;
        data.peopleKidnapBag = bag;
        data.upgrade = upgrade;
        data.popupText = popup;
        return root;
    }

    /// <summary>The boost trail: a streak of <see cref="BoostTrailColor"/> at <paramref name="height"/> above the
    /// ground, tapering and fading over <see cref="BoostTrailSeconds"/>; hidden until a boost shows it.</summary>
    internal static TrailRenderer BoosterTrail(Engine engine, Transform parent, float height, float width)
    {
        var trailObject = new GameObject(engine, "BoosterTrail", parent);
        trailObject.Transform.LocalPosition = new Vector3(0, height, 0);
        var trail = trailObject.AddComponent<TrailRenderer>(t =>
        {
            t.Time = BoostTrailSeconds;
            t.StartWidth = width;
            t.EndWidth = width * 0.2f;
            t.StartColor = BoostTrailColor;
            t.EndColor = BoostTrailColor.WithAlpha(0);
        });
        trailObject.SetActive(false);
        return trail;
    }

    /// <summary>A carried model, hidden until the robber has something to carry.</summary>
    private static Transform Loot(Engine engine, string name, Transform parent, Vector3 localPosition, Mesh mesh)
    {
        var loot = ToyParts.Visual(engine, name, parent, mesh, localPosition);
        loot.SetActive(false);
        return loot.Transform;
    }

    /// <summary>A crate of toy blocks: the building's loot.</summary>
    private static Mesh BoxMesh() => ToyParts.Cached("robber/box", b =>
    {
        b.AddBox(Vector3.Zero, new Vector3(0.42f, 0.32f, 0.34f), Crate);
        b.AddBox(Vector3.Zero, new Vector3(0.44f, 0.06f, 0.36f), CrateBand);
        b.AddBox(new Vector3(-0.1f, 0.2f, 0), new Vector3(0.12f, 0.1f, 0.12f), Color.FromHex("#ff7b7b"));
        b.AddBox(new Vector3(0.08f, 0.2f, 0.05f), new Vector3(0.12f, 0.1f, 0.12f), Color.FromHex("#7bb8ff"));
    });

    private static Mesh BagMesh() => ToyParts.Cached("robber/bag", b =>
    {
        b.AddMesh(Mesh.SmallSphere, Matrix4x4.CreateScale(0.5f, 0.55f, 0.42f), Sack);
        b.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.14f, 0.1f, 0.14f), Sack * 0.8f);
        b.AddBox(new Vector3(0, 0.05f, -0.2f), new Vector3(0.16f, 0.16f, 0.03f), Color.FromHex("#ffd35c"));
    });

    private static Mesh SkateMesh() => ToyParts.Cached("robber/skate", b =>
    {
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.42f, 0.05f, 1.05f), Color.FromHex("#ff5d8f"));
        foreach (var z in new[] { -0.36f, 0.36f })
        {
            b.AddWheel(new Vector3(0, -0.02f, z), 0.05f, 0.4f, Vector3.UnitX, Color.FromHex("#f4f4f4"), Color.FromHex("#999999"));
        }
    });

    /// <summary>A toy axe, big enough to read in the robber's hand from the framed camera: a long wooden handle
    /// and a broad red head with a bright steel edge.</summary>
    private static Mesh AxeMesh() => ToyParts.Cached("robber/axe", b =>
    {
        b.AddBox(new Vector3(0, 0, 0.34f), new Vector3(0.08f, 0.08f, 0.86f), Color.FromHex("#a0703f"));
        b.AddBox(new Vector3(0, 0.13f, 0.66f), new Vector3(0.1f, 0.44f, 0.34f), Color.FromHex("#e8423c"));
        b.AddBox(new Vector3(0, 0.13f, 0.845f), new Vector3(0.11f, 0.46f, 0.05f), Color.FromHex("#e6ebf2"));
    });
}
