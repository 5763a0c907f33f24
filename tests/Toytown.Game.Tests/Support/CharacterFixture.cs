/*
 * Builds a minimal person in the host's engine: a model object with six named parts under it, then
 * the rig that binds them and the animator that poses them. Tests reach a part's transform through
 * Get.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Support;

/// <summary>A bare toy person with the six parts bound and the game's character controller, and no game component that picks states itself.</summary>
internal sealed class CharacterFixture
{
    public CharacterFixture(HeadlessHost host)
    {
        Model = new GameObject(host.Engine, "model");
        Part("Body", Model.Transform, new Vector3(0, 0.5f, 0));
        // Head and arms hang from the body, so their offsets add to its own: the head sits at 0.5
        // + 0.4 = 0.9 above the model's origin.
        var body = Model.Transform.Find("Body")!;
        Part("Head", body, new Vector3(0, 0.4f, 0));
        Part("ArmLeft", body, new Vector3(-0.2f, 0.3f, 0));
        Part("ArmRight", body, new Vector3(0.2f, 0.3f, 0));
        Part("LegLeft", Model.Transform, new Vector3(-0.1f, 0.5f, 0));
        Part("LegRight", Model.Transform, new Vector3(0.1f, 0.5f, 0));
        Rig = Model.AddComponent<CharacterRig>();
        // Binding goes by name, so all six parts must exist first; the count catches a misnamed
        // one.
        Assert.Equal(6, Rig.BindByName());
        Animator = Model.AddComponent<Animator>(a => a.Controller = CharacterPoses.Controller);
    }

    public GameObject Model { get; }

    public CharacterRig Rig { get; }

    public Animator Animator { get; }

    public Transform Get(RigPart part) => Rig.GetPart(part)!;

    private static void Part(string name, Transform parent, Vector3 position) =>
        new GameObject(parent.GameObject.Engine, name, parent).Transform.LocalPosition = position;
}
