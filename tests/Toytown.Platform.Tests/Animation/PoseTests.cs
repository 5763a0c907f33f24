using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Animation;

public sealed class PoseTests
{
    public static TheoryData<string> States => [.. CharacterPoses.StateNames];

    [Fact]
    public void WalkSwingsLegsAndArmsInOppositionAndChangesEveryFrame()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        c.Animator.Play("walk");
        c.Animator.SetFloat(CharacterPoses.MoveSpeedParameter, 2.5f);

        var leftZ = new List<float>();
        var still = 0;
        Quaternion? previous = null;
        for (var i = 0; i < 54; i++)
        {
            host.Frame();
            var leg = c.Get(RigPart.LegLeft).LocalRotation;
            if (previous is { } p && MathX.Angle(p, leg) < 0.01f)
            {
                still++;
            }

            previous = leg;
            var leftFoot = Vector3.Transform(-Vector3.UnitY, leg);
            var rightFoot = Vector3.Transform(-Vector3.UnitY, c.Get(RigPart.LegRight).LocalRotation);
            var leftHand = Vector3.Transform(-Vector3.UnitY, c.Get(RigPart.ArmLeft).LocalRotation);
            if (MathF.Abs(leftFoot.Z) > 0.1f)
            {
                Assert.True(MathF.Sign(leftFoot.Z) == -MathF.Sign(rightFoot.Z), "legs swing together");
                Assert.True(MathF.Sign(leftFoot.Z) == -MathF.Sign(leftHand.Z), "left arm swings with the left leg");
            }

            leftZ.Add(leftFoot.Z);
        }

        // Only the two frames straddling each turning point may look alike.
        Assert.InRange(still, 0, 2);

        // Stride of about 30 degrees each way at the reference speed.
        Assert.InRange(leftZ.Max(), 0.45f, 0.55f);
        Assert.InRange(leftZ.Min(), -0.55f, -0.45f);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void EveryCharacterStateVisiblyMovesTheRig(string state)
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        c.Animator.Play(state);
        c.Animator.SetFloat(CharacterPoses.MoveSpeedParameter, 3f);
        host.Frame();
        var first = Snapshot(c);
        var largest = 0f;
        for (var i = 0; i < 40; i++)
        {
            host.Frame();
            var now = Snapshot(c);
            for (var p = 0; p < now.Length; p++)
            {
                largest = MathF.Max(largest, MathX.Angle(first[p], now[p]));
            }
        }

        var rest = Snapshot(c).Select((q, i) => MathX.Angle(q, c.Rig.GetRestRotation((RigPart)i))).Max();
        Assert.True(largest > 2f || rest > 20f, $"{state} barely moves: {largest} degrees over time, {rest} from rest");
    }

    [Fact]
    public void CarryingBoxHoldsBothArmsForwardAndFearCurlsTheBody()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        c.Animator.Play("box");
        host.Frame();
        foreach (var arm in new[] { RigPart.ArmLeft, RigPart.ArmRight })
        {
            var hand = Vector3.Transform(-Vector3.UnitY, c.Get(arm).LocalRotation);
            Assert.True(hand.Z > 0.9f, $"{arm} points {hand}");
        }

        c.Animator.Play("fear");
        host.Frame();
        var up = Vector3.Transform(Vector3.UnitY, c.Get(RigPart.Body).LocalRotation);
        Assert.True(up.Z > 0.35f, $"body up is {up}");
        Assert.True(c.Get(RigPart.Body).LocalPosition.Y < 0.45f);
    }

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

        c.Animator.Play("box");
        host.Frame();
        c.Animator.CrossFade("panic", 0.2f);
        host.RunFrames(6);
        var mid = c.Get(RigPart.ArmRight).LocalRotation;
        var toBox = MathX.Angle(mid, box);
        var toPanic = MathX.Angle(mid, panic);
        Assert.True(toBox > 10 && toPanic > 10, $"{toBox} from box, {toPanic} from panic");
    }

    [Fact]
    public void PosesAreAppliedOnTopOfEachPartsRestPlacement()
    {
        using var host = Rendering.TestWorld.Create();
        var c = new CharacterFixture(host);
        var arm = c.Get(RigPart.ArmLeft);
        arm.LocalRotation = MathX.FromEuler(0, 90, 0);
        c.Rig.CaptureRestPose();

        c.Animator.Play("box");
        host.Frame();
        Assert.Equal(new Vector3(-0.2f, 0.3f, 0), arm.LocalPosition);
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
        host.RunSeconds(1f);
        var down = c.Get(RigPart.Body).LocalRotation;
        host.RunSeconds(1f);
        Assert.True(MathX.Angle(down, c.Get(RigPart.Body).LocalRotation) < 0.01f);
        Assert.True(c.Animator.NormalizedTime > 2);
    }

    private static Quaternion[] Snapshot(CharacterFixture c) =>
        [.. Enumerable.Range(0, 6).Select(i => c.Get((RigPart)i).LocalRotation)];
}
