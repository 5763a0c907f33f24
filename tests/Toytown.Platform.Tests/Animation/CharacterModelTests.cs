/*
 * Builds character models in a test world and checks their geometry, animation and mesh sharing.
 * The first test measures the renderers' bounds, then plays the walk and follows one hand. The
 * second compares head meshes between models made from equal and differing looks.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Animation;

public sealed class CharacterModelTests
{
    private static readonly CharacterLook Walker = new(new Color(1f, 0.8f, 0.65f), new Color(0.9f, 0.4f, 0.5f), new Color(0.3f, 0.4f, 0.7f), new Color(0.4f, 0.25f, 0.1f));

    [Fact]
    public void ModelStandsOnItsOriginWithEveryPartBoundAndAnimated()
    {
        using var host = Rendering.TestWorld.Create();
        var model = CharacterModel.Create(host.Engine, "walker", Walker);
        var rig = model.GetComponent<CharacterRig>()!;
        var animator = model.GetComponent<Toytown.Platform.Animator>()!;
        foreach (var part in Enum.GetValues<RigPart>())
        {
            Assert.NotNull(rig.GetPart(part));
        }

        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        var lowest = renderers.Min(r => r.WorldBounds.Min.Y);
        var highest = renderers.Max(r => r.WorldBounds.Max.Y);
        // The feet must rest at height zero within a centimetre, so placing a model at ground
        // level neither sinks it nor leaves it floating.
        Assert.InRange(lowest, -0.01f, 0.01f);
        Assert.InRange(highest, 1f, 1.2f);

        animator.Play("walk");
        animator.SetFloat(CharacterPoses.MoveSpeedParameter, 2.5f);
        // A quarter and three quarters through the 0.9 s stride: the arm is at its front and back.
        host.RunFrames(13);
        // Transforms a point 0.3 below the arm's pivot to world space. At 60 frames a second, 13
        // frames are 0.217 s, close to the quarter stride at 0.225 s; 27 more make 0.667 s, close
        // to 0.675 s.
        var before = rig.ArmLeft!.TransformPoint(new Vector3(0, -0.3f, 0));
        host.RunFrames(27);
        var after = rig.ArmLeft.TransformPoint(new Vector3(0, -0.3f, 0));
        Assert.True(Vector3.Distance(before, after) > 0.2f, $"hand moved {Vector3.Distance(before, after)}");
    }

    [Fact]
    public void ModelsOfOneLookShareTheirMeshesAndAMaskReplacesTheEyes()
    {
        using var host = Rendering.TestWorld.Create();
        var a = CharacterModel.Create(host.Engine, "a", Walker);
        var b = CharacterModel.Create(host.Engine, "b", Walker);
        // Only the eye band differs from Walker, so a separate head mesh must come from that one
        // colour.
        var masked = CharacterModel.Create(host.Engine, "robber", Walker with { EyeBand = new Color(0.1f, 0.1f, 0.1f) });
        Mesh HeadMesh(GameObject m) => m.GetComponent<CharacterRig>()!.Head!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Same(HeadMesh(a), HeadMesh(b));
        Assert.NotSame(HeadMesh(a), HeadMesh(masked));
        Assert.Contains(new Color(0.1f, 0.1f, 0.1f), HeadMesh(masked).Colors.ToArray());
    }
}
