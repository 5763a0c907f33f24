using Toytown.Platform;

namespace Toytown.Platform.Tests.Animation;

/// <summary>
/// A controller built for the animator tests: a start state, two locomotion states that follow a speed
/// parameter, two fixed poses far apart and a clip that does not loop. The poses are plain so the tests can
/// reason about them; the game's own clips are tested with the game.
/// </summary>
internal static class TestPoses
{
    public const string MoveSpeedParameter = "move_speed";

    private const float TwoPi = MathF.PI * 2;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Test");
        c.AddFloat(MoveSpeedParameter, 0f);
        c.AddState("idle_1", new PoseClip("idle_1", 3f, true, (phase, _, pose) => pose.SetEuler(RigPart.Head, 3 * MathF.Sin(phase * TwoPi), 0, 0)));
        c.AddState("walk", new PoseClip("walk", 0.9f, true, Swing), speedParameter: MoveSpeedParameter, referenceSpeed: 2.5f);
        c.AddState("run", new PoseClip("run", 0.65f, true, Swing), speedParameter: MoveSpeedParameter, referenceSpeed: 5f);
        c.AddState("box", new PoseClip("box", 0.9f, true, (_, _, pose) => BothArms(pose, 80, 12)));
        c.AddState("panic", new PoseClip("panic", 0.45f, true, (phase, _, pose) => BothArms(pose, 165 + (10 * MathF.Sin(phase * TwoPi)), 25)));
        c.AddState("fall", new PoseClip("fall", 0.7f, false, (phase, _, pose) => pose.SetEuler(RigPart.Body, -85 * phase, 0, 0)));
        return c;
    }

    private static void Swing(float phase, float intensity, CharacterPose pose)
    {
        var swing = 30 * intensity * MathF.Sin(phase * TwoPi);
        pose.SetEuler(RigPart.LegLeft, -swing, 0, 0);
        pose.SetEuler(RigPart.LegRight, swing, 0, 0);
        pose.SetEuler(RigPart.ArmLeft, swing, 0, 0);
        pose.SetEuler(RigPart.ArmRight, -swing, 0, 0);
    }

    private static void BothArms(CharacterPose pose, float forward, float outward)
    {
        pose.SetEuler(RigPart.ArmLeft, -forward, 0, -outward);
        pose.SetEuler(RigPart.ArmRight, -forward, 0, outward);
    }
}
