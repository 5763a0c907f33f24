using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// A rigged toy person: a torso on the hips with a round head and two arms hanging from the shoulders, two
/// legs hanging from the hips. The animator poses these parts from the character states, so people walk,
/// run, carry, panic and sit visibly. Feet stand at the model's origin.
/// </summary>
public static class CharacterModel
{
    /// <summary>Height of a toy person in world units.</summary>
    public const float Height = 1.5f;

    /// <summary>How much larger the visible model is drawn than the body it belongs to, so that people read
    /// at a glance from a camera that frames the whole city. Colliders and agents keep the body's size.</summary>
    public const float ModelScale = 1.4f;

    /// <summary>Height of the drawn model's hips above its feet: a seated figure's hips rest this far above where it is put.</summary>
    public const float DrawnHipHeight = HipHeight * ModelScale;

    private const float HipHeight = 0.5f;
    private static readonly Vector3 Shoulder = new(0.29f, 0.5f, 0);
    private static readonly Vector3 Neck = new(0, 0.58f, 0);

    /// <summary>Builds the model under <paramref name="parent"/> and returns its animation driver. The
    /// carried-item anchor (in front of the chest, moving with the body) is the rig's <c>Item</c>.</summary>
    public static CharacterAnimator Build(Engine engine, Transform parent, Outfit outfit)
    {
        var model = new GameObject(engine, "Model", parent);
        model.Transform.LocalScale = new Vector3(ModelScale);

        var body = Part(engine, "Body", model.Transform, new Vector3(0, HipHeight, 0), TorsoMesh(outfit));
        var head = Part(engine, "Head", body, Neck, HeadMesh(outfit));
        var armLeft = Part(engine, "ArmLeft", body, Shoulder with { X = -Shoulder.X }, ArmMesh(outfit));
        var armRight = Part(engine, "ArmRight", body, Shoulder, ArmMesh(outfit));
        var legLeft = Part(engine, "LegLeft", model.Transform, new Vector3(-0.11f, HipHeight, 0), LegMesh(outfit));
        var legRight = Part(engine, "LegRight", model.Transform, new Vector3(0.11f, HipHeight, 0), LegMesh(outfit));
        var item = new GameObject(engine, "Item", body).Transform;
        item.LocalPosition = new Vector3(0, 0.3f, 0.34f);

        var rig = model.AddComponent<CharacterRig>();
        rig.Height = Height;
        rig.Body = body;
        rig.Head = head;
        rig.ArmLeft = armLeft;
        rig.ArmRight = armRight;
        rig.LegLeft = legLeft;
        rig.LegRight = legRight;
        rig.Item = item;

        model.AddComponent<Animator>(a =>
        {
            a.Controller = CharacterPoses.Controller;
            a.Rig = rig;
        });
        return model.AddComponent<CharacterAnimator>();
    }

    /// <summary>The carried-item anchor of a model made by <see cref="Build"/>.</summary>
    public static Transform ItemAnchor(CharacterAnimator animator) =>
        animator.GetComponent<CharacterRig>()?.Item ?? throw new InvalidOperationException($"'{animator.Name}' is not a rigged toy person.");

    private static Transform Part(Engine engine, string name, Transform parent, Vector3 pivot, Mesh mesh)
    {
        var part = new GameObject(engine, name, parent);
        part.Transform.LocalPosition = pivot;
        part.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        return part.Transform;
    }

    private static Mesh TorsoMesh(Outfit o) => ToyParts.Cached("torso/" + o.Name, b =>
    {
        b.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.46f, 0.56f, 0.3f), o.Shirt);
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.47f, 0.07f, 0.31f), o.Trousers);
        if (o.Masked)
        {
            // A lighter band across the jumper: the crew's striped look.
            b.AddBox(new Vector3(0, 0.36f, 0), new Vector3(0.47f, 0.07f, 0.31f), Color.FromHex("#4b5072"));
            b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.47f, 0.07f, 0.31f), Color.FromHex("#4b5072"));
        }
        else
        {
            b.AddBox(new Vector3(0, 0.3f, 0.155f), new Vector3(0.06f, 0.4f, 0.02f), o.Shirt * 0.85f);
        }
    });

    /// <summary>
    /// Screen height under which a head is drawn with eight-sided spheres: at the whole-city framing a head is about
    /// eight pixels tall at 1280 x 720 and twelve at 1920 x 1080 (up to about twenty near the camera), where the
    /// fine and the coarse one cannot be told apart.
    /// </summary>
    public const float CoarseHeadBelowPixels = 24f;

    /// <summary>
    /// Screen height under which a head's round parts are boxes: a head that small (most of the four-fold city's at
    /// 1920 x 1080, the farthest of the first level's at 1280 x 720) is a few pixels of skin under a few of hair
    /// either way.
    /// </summary>
    public const float BlockHeadBelowPixels = 6.5f;

    /// <summary>
    /// The head with its round parts in the small sphere, smooth at any size a head is drawn, a stand-in of tiny
    /// spheres for small views and one of boxes for the smallest.
    /// </summary>
    private static Mesh HeadMesh(Outfit o) =>
        ToyParts.Cached("head/" + o.Name, b => BuildHead(b, o, Mesh.SmallSphere))
            .WithLowDetail(
                ToyParts.Cached("head-coarse/" + o.Name, b => BuildHead(b, o, Mesh.TinySphere))
                    .WithLowDetail(ToyParts.Cached("head-block/" + o.Name, b => BuildHead(b, o, Mesh.Cube)), BlockHeadBelowPixels),
                CoarseHeadBelowPixels);

    private static void BuildHead(MeshBuilder b, Outfit o, Mesh sphere)
    {
        b.AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.14f, 0.1f, 0.14f), o.Skin);
        b.AddMesh(sphere, Matrix4x4.CreateScale(0.42f) * Matrix4x4.CreateTranslation(0, 0.25f, 0), o.Skin);
        var eyeColor = o.Masked ? Color.White : Color.FromHex("#2b2b2b");
        if (o.Masked)
        {
            b.AddBox(new Vector3(0, 0.28f, 0.02f), new Vector3(0.44f, 0.1f, 0.4f), Color.FromHex("#111218"));
            b.AddMesh(sphere, Matrix4x4.CreateScale(0.44f, 0.26f, 0.44f) * Matrix4x4.CreateTranslation(0, 0.4f, 0), o.Hair);
            b.AddBox(new Vector3(0, 0.34f, 0), new Vector3(0.45f, 0.06f, 0.45f), Color.FromHex("#3d4263"));
        }
        else
        {
            b.AddMesh(sphere, Matrix4x4.CreateScale(0.44f, 0.24f, 0.44f) * Matrix4x4.CreateTranslation(0, 0.36f, -0.02f), o.Hair);
        }

        b.AddBox(new Vector3(-0.08f, 0.28f, 0.21f), new Vector3(0.06f, 0.05f, 0.02f), eyeColor);
        b.AddBox(new Vector3(0.08f, 0.28f, 0.21f), new Vector3(0.06f, 0.05f, 0.02f), eyeColor);
    }

    private static Mesh ArmMesh(Outfit o) => ToyParts.Cached("arm/" + o.Name, b =>
    {
        b.AddBox(new Vector3(0, -0.15f, 0), new Vector3(0.13f, 0.32f, 0.14f), o.Shirt);
        b.AddBox(new Vector3(0, -0.36f, 0), new Vector3(0.12f, 0.12f, 0.12f), o.Masked ? Color.FromHex("#111218") : o.Skin);
    });

    private static Mesh LegMesh(Outfit o) => ToyParts.Cached("leg/" + o.Name, b =>
    {
        b.AddBox(new Vector3(0, -0.22f, 0), new Vector3(0.17f, 0.44f, 0.2f), o.Trousers);
        b.AddBox(new Vector3(0, -0.46f, 0.04f), new Vector3(0.19f, 0.08f, 0.27f), o.Shoes);
    });
}
