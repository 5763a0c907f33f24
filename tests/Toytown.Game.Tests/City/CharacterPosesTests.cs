/*
 * Plays the clips of CharacterPoses on a toy figure in a headless host and measures the rotations
 * of the rig parts. Each test makes a CharacterFixture, calls Play, and steps the host before it
 * reads a pose, since the readings are taken from the rig after a frame. Limbs are judged by
 * turning the downward unit vector with the part's local rotation: the Z of the result tells how
 * far a hand or foot points forward or back.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

/// <summary>The game's character clips: every state moves the toy person, and the poses read as what they show.</summary>
public sealed class CharacterPosesTests
{
    /// <summary>
    /// The rows come from the list of state names itself, so a state added there is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<string> States => [.. CharacterPoses.StateNames];

    [Fact]
    public void WalkSwingsLegsAndArmsInOppositionAndChangesEveryFrame()
    {
        using var host = Scenes.Host();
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
            // The first frame has no predecessor and is skipped. Later ones count as still when
            // the leg turned by less than a hundredth of a degree.
            if (previous is { } p && MathX.Angle(p, leg) < 0.01f)
            {
                still++;
            }

            previous = leg;
            var leftFoot = Vector3.Transform(-Vector3.UnitY, leg);
            var rightFoot = Vector3.Transform(-Vector3.UnitY, c.Get(RigPart.LegRight).LocalRotation);
            var leftHand = Vector3.Transform(-Vector3.UnitY, c.Get(RigPart.ArmLeft).LocalRotation);
            // Near the vertical the signs are unreliable, so frames with the leg within about 6
            // degrees of it are left out (sin 5.7° ≈ 0.1).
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
        // Z is the sine of the swing, so 30 degrees gives 0.5, and the range from 0.45 to 0.55
        // admits about 27 to 33 degrees.
        Assert.InRange(leftZ.Min(), -0.55f, -0.45f);
    }

    /// <summary>
    /// A state passes in either of two ways: some part turns more than 2 degrees away from the
    /// first snapshot within 40 frames, or the last pose has some part more than 20 degrees from
    /// rest. The second lets through poses that are held almost still.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void EveryCharacterStateVisiblyMovesTheRig(string state)
    {
        using var host = Scenes.Host();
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

        // The index doubles as the RigPart value, which works because Snapshot lists the parts in
        // the order of their enum values.
        var rest = Snapshot(c).Select((q, i) => MathX.Angle(q, c.Rig.GetRestRotation((RigPart)i))).Max();
        Assert.True(largest > 2f || rest > 20f, $"{state} barely moves: {largest} degrees over time, {rest} from rest");
    }

    [Fact]
    public void CarryingBoxHoldsBothArmsForwardAndFearCurlsTheBody()
    {
        using var host = Scenes.Host();
        var c = new CharacterFixture(host);
        c.Animator.Play("box");
        host.Frame();
        foreach (var arm in new[] { RigPart.ArmLeft, RigPart.ArmRight })
        {
            var hand = Vector3.Transform(-Vector3.UnitY, c.Get(arm).LocalRotation);
            // A Z above 0.9 keeps the arm within about 26 degrees of straight ahead.
            Assert.True(hand.Z > 0.9f, $"{arm} points {hand}");
        }

        c.Animator.Play("fear");
        host.Frame();
        var up = Vector3.Transform(Vector3.UnitY, c.Get(RigPart.Body).LocalRotation);
        // The body's up vector must tip forward by at least about 20 degrees (sin 20.5° ≈ 0.35),
        // and the body must sit low as well.
        Assert.True(up.Z > 0.35f, $"body up is {up}");
        Assert.True(c.Get(RigPart.Body).LocalPosition.Y < 0.45f);
    }

    /// <summary>
    /// Reads the parts with enum values 0 to 5. Callers compare snapshots index by index, so the
    /// order has to stay the same.
    /// </summary>
    private static Quaternion[] Snapshot(CharacterFixture c) =>
        [.. Enumerable.Range(0, 6).Select(i => c.Get((RigPart)i).LocalRotation)];
}
