/*
 * Reads part rotations and the model's position after running frames, to check how poses reach the
 * rig. A pose is combined with the rest placement captured by the rig, so a changed rest must be
 * captured before the animator runs. Root motion moves the whole object instead of a part.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Animation;

/// <summary>How the animator applies and blends poses on the rig, with the test controller.</summary>
public sealed class PoseTests
{
    [Fact]
    public void BlendDuringCrossFadeLiesBetweenTheTwoPoses()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        c.Animator.Play("box");
        host.Frame();
        var box = c.Get(RigPart.ArmRight).LocalRotation;
        c.Animator.Play("panic");
        host.Frame();
        var panic = c.Get(RigPart.ArmRight).LocalRotation;

        // Returns to box first, so the fade starts from the pose measured above. Six frames are
        // 0.1 s, half of the fade.
        c.Animator.Play("box");
        host.Frame();
        c.Animator.CrossFade("panic", 0.2f);
        host.RunFrames(6);
        var mid = c.Get(RigPart.ArmRight).LocalRotation;
        var toBox = MathX.Angle(mid, box);
        var toPanic = MathX.Angle(mid, panic);
        // The arm pitches 80 degrees forward in box and about 165 in panic, so a true blend lies
        // well over 10 degrees from both.
        Assert.True(toBox > 10 && toPanic > 10, $"{toBox} from box, {toPanic} from panic");
    }

    [Fact]
    public void PosesAreAppliedOnTopOfEachPartsRestPlacement()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        var arm = c.Get(RigPart.ArmLeft);
        arm.LocalRotation = MathX.FromEuler(0, 90, 0);
        // Makes the 90 degree turn part of the rest pose; the later reset must return to it.
        c.Rig.CaptureRestPose();

        c.Animator.Play("box");
        host.Frame();
        Assert.Equal(new Vector3(-0.2f, 0.3f, 0), arm.LocalPosition);
        // The rest rotation goes on the left, so the pose turns the arm within its rest frame.
        var expected = MathX.FromEuler(0, 90, 0) * c.Animator.Pose.GetRotation(RigPart.ArmLeft);
        Assert.True(MathX.Angle(expected, arm.LocalRotation) < 0.01f);

        c.Rig.ResetToRest();
        Assert.True(MathX.Angle(MathX.FromEuler(0, 90, 0), arm.LocalRotation) < 0.01f);
    }

    [Fact]
    public void RootMotionMovesTheObjectOnlyWhileSwitchedOn()
    {
        using var host = Rendering.TestWorld.Create();
        var controller = new AnimatorController("glide");
        controller.AddState("slide", new PoseClip("slide", 1, true, (_, _, pose) => pose.RootVelocity = new Vector3(0, 0, 2)));
        var c = new CharacterFixture(host, controller);
        c.Rig.Height = 1.5f;
        c.Model.Transform.Rotation = MathX.FromEuler(0, 90, 0);

        host.RunFrames(60);
        // Root velocity scales with rig height: 2 times 1.5 over one second is 3 units. The 90
        // degree yaw turns the clip's forward Z into world X.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), c.Model.Transform.Position) < 0.01f, $"{c.Model.Transform.Position}");

        c.Animator.ApplyRootMotion = false;
        host.RunFrames(60);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), c.Model.Transform.Position) < 0.01f);
    }

    [Fact]
    public void NonLoopingClipHoldsItsLastPose()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        c.Animator.Play("fall");
        // One second is past the 0.7 s clip, so the body is already in its final pose.
        host.RunSeconds(1f);
        var down = c.Get(RigPart.Body).LocalRotation;
        host.RunSeconds(1f);
        Assert.True(MathX.Angle(down, c.Get(RigPart.Body).LocalRotation) < 0.01f);
        // The pose holds but time does not: two seconds over 0.7 is about 2.86.
        Assert.True(c.Animator.NormalizedTime > 2);
    }
}
