using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The built-in procedural clips for toy people (a body with a head, two arms and two legs hanging from shoulder
/// and hip pivots) and a controller holding them under the state names characters use. Angles follow the rig's
/// local axes: a positive forward swing moves a hanging limb towards +Z, a positive lean tips the body forwards.
/// Locomotion states follow the "move_speed" parameter: their cycle rate and swing grow with it.
/// </summary>
public static class CharacterPoses
{
    public const string MoveSpeedParameter = "move_speed";

    private const float TwoPi = MathF.PI * 2;

    private static readonly Lazy<AnimatorController> _shared = new(CreateController);

    /// <summary>Every state of <see cref="CreateController"/>, in the order added (the first, idle_1, is the start state).</summary>
    public static IReadOnlyList<string> StateNames { get; } =
    [
        "idle_1", "idle_2", "idle_3", "idle_4", "walk", "run", "sprint", "box", "kidnap", "thief_walk", "skate",
        "axe_attack", "driving", "riding", "panic", "fear", "punch", "fall",
    ];

    /// <summary>One controller shared by every character (it holds no per-character state).</summary>
    public static AnimatorController Controller => _shared.Value;

    /// <summary>Builds a fresh controller with all the character states and the "move_speed" parameter.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Character");
        c.AddFloat(MoveSpeedParameter, 0f);
        c.AddState("idle_1", new PoseClip("idle_1", 3f, true, IdleBreathe));
        c.AddState("idle_2", new PoseClip("idle_2", 4f, true, IdleLookAround));
        c.AddState("idle_3", new PoseClip("idle_3", 3f, true, IdleShiftWeight));
        c.AddState("idle_4", new PoseClip("idle_4", 1.2f, true, IdleTapFoot));
        c.AddState("walk", new PoseClip("walk", 0.9f, true, Walk), speedParameter: MoveSpeedParameter, referenceSpeed: 2.5f);
        c.AddState("run", new PoseClip("run", 0.65f, true, Run), speedParameter: MoveSpeedParameter, referenceSpeed: 5f);
        c.AddState("sprint", new PoseClip("sprint", 0.5f, true, Sprint), speedParameter: MoveSpeedParameter, referenceSpeed: 7f);
        c.AddState("box", new PoseClip("box", 0.9f, true, CarryBox), speedParameter: MoveSpeedParameter, referenceSpeed: 3f);
        c.AddState("kidnap", new PoseClip("kidnap", 1f, true, CarryPerson), speedParameter: MoveSpeedParameter, referenceSpeed: 3f);
        c.AddState("thief_walk", new PoseClip("thief_walk", 0.9f, true, ThiefWalk), speedParameter: MoveSpeedParameter, referenceSpeed: 3f);
        c.AddState("skate", new PoseClip("skate", 1.4f, true, Skate), speedParameter: MoveSpeedParameter, referenceSpeed: 5f);
        c.AddState("axe_attack", new PoseClip("axe_attack", 1f, true, AxeSwing));
        c.AddState("driving", new PoseClip("driving", 2.4f, true, Driving));
        c.AddState("riding", new PoseClip("riding", 0.8f, true, Riding));
        c.AddState("panic", new PoseClip("panic", 0.45f, true, Panic));
        c.AddState("fear", new PoseClip("fear", 1f, true, Fear));
        c.AddState("punch", new PoseClip("punch", 0.6f, true, Punch));
        c.AddState("fall", new PoseClip("fall", 0.7f, false, Fall));
        return c;
    }

    /// <summary>Rotation of a hanging limb: <paramref name="forward"/> degrees towards +Z, <paramref name="outward"/> degrees away from the body.</summary>
    public static Quaternion Limb(float forward, float outward, bool left) => MathX.FromEuler(-forward, 0, left ? -outward : outward);

    private static void Legs(CharacterPose pose, float left, float right)
    {
        pose.SetRotation(RigPart.LegLeft, Limb(left, 0, true));
        pose.SetRotation(RigPart.LegRight, Limb(right, 0, false));
    }

    private static void Arms(CharacterPose pose, float leftForward, float rightForward, float outward)
    {
        pose.SetRotation(RigPart.ArmLeft, Limb(leftForward, outward, true));
        pose.SetRotation(RigPart.ArmRight, Limb(rightForward, outward, false));
    }

    /// <summary>Shared stride: legs and opposite arms swing, the body bobs twice a cycle and twists a little.</summary>
    private static void Stride(CharacterPose pose, float phase, float legSwing, float armSwing, float bob, float lean, float twist)
    {
        var s = MathF.Sin(phase * TwoPi);
        Legs(pose, legSwing * s, -legSwing * s);
        Arms(pose, -armSwing * s, armSwing * s, 6);
        pose.SetOffset(RigPart.Body, new Vector3(0, bob * MathF.Abs(s), 0));
        pose.SetEuler(RigPart.Body, lean, twist * s, 0);
        pose.SetEuler(RigPart.Head, -lean * 0.5f, -twist * 0.5f * s, 0);
        pose.SetOffset(RigPart.Item, new Vector3(0, bob * MathF.Abs(s), 0));
    }

    private static void IdleBreathe(float phase, float intensity, CharacterPose pose)
    {
        var s = MathF.Sin(phase * TwoPi);
        pose.SetOffset(RigPart.Body, new Vector3(0, 0.008f * s, 0));
        Arms(pose, 2 * s, 2 * s, 5 + (2 * s));
        pose.SetEuler(RigPart.Head, 3 * s, 0, 0);
    }

    private static void IdleLookAround(float phase, float intensity, CharacterPose pose)
    {
        var s = MathF.Sin(phase * TwoPi);
        pose.SetEuler(RigPart.Head, -4, 40 * s, 0);
        pose.SetEuler(RigPart.Body, 0, 8 * s, 0);
        Arms(pose, 0, 0, 5);
        pose.SetOffset(RigPart.Body, new Vector3(0, 0.006f * MathF.Sin(phase * TwoPi * 2), 0));
    }

    private static void IdleShiftWeight(float phase, float intensity, CharacterPose pose)
    {
        var s = MathF.Sin(phase * TwoPi);
        pose.SetEuler(RigPart.Body, 0, 0, 5 * s);
        pose.SetOffset(RigPart.Body, new Vector3(0.02f * s, -0.005f * MathF.Abs(s), 0));
        Arms(pose, 4, 4, 10 + (4 * s));
        pose.SetEuler(RigPart.Head, 0, 0, -4 * s);
        pose.SetRotation(RigPart.LegLeft, Limb(0, 3 + (3 * s), true));
        pose.SetRotation(RigPart.LegRight, Limb(0, 3 - (3 * s), false));
    }

    private static void IdleTapFoot(float phase, float intensity, CharacterPose pose)
    {
        var tap = MathF.Max(0, MathF.Sin(phase * TwoPi * 2));
        Legs(pose, 0, 14 * tap);
        Arms(pose, 0, 0, 28);
        pose.SetEuler(RigPart.Head, 6 * tap, 0, 5);
        pose.SetEuler(RigPart.Body, 0, 0, -2);
    }

    private static void Walk(float phase, float intensity, CharacterPose pose) =>
        Stride(pose, phase, 30 * intensity, 26 * intensity, 0.025f * intensity, 2, 5 * intensity);

    private static void Run(float phase, float intensity, CharacterPose pose)
    {
        Stride(pose, phase, 48 * intensity, 50 * intensity, 0.05f * intensity, 10, 8 * intensity);
        var s = MathF.Sin(phase * TwoPi);
        Arms(pose, 20 - (50 * intensity * s), 20 + (50 * intensity * s), 10);
    }

    private static void Sprint(float phase, float intensity, CharacterPose pose)
    {
        Stride(pose, phase, 62 * intensity, 70 * intensity, 0.07f * intensity, 20, 10 * intensity);
        var s = MathF.Sin(phase * TwoPi);
        Arms(pose, 30 - (70 * intensity * s), 30 + (70 * intensity * s), 12);
    }

    private static void CarryBox(float phase, float intensity, CharacterPose pose)
    {
        Stride(pose, phase, 26 * intensity, 0, 0.02f * intensity, -6, 2);
        var s = MathF.Sin(phase * TwoPi * 2);
        Arms(pose, 80 + (3 * s), 80 + (3 * s), 12);
    }

    private static void CarryPerson(float phase, float intensity, CharacterPose pose)
    {
        Stride(pose, phase, 26 * intensity, 22 * intensity, 0.02f * intensity, 10, 3);
        var s = MathF.Sin(phase * TwoPi);

        // Right hand up at the shoulder steadying the person; the left arm keeps swinging.
        pose.SetRotation(RigPart.ArmRight, Limb(155 + (4 * s), 12, false));
        pose.SetEuler(RigPart.Item, 0, 0, 4 * s);
    }

    private static void ThiefWalk(float phase, float intensity, CharacterPose pose)
    {
        Stride(pose, phase, 30 * intensity, 28 * intensity, 0.02f * intensity, 14, 4);
        var s = MathF.Sin(phase * TwoPi);

        // Sneaking crouch, the bag hanging from the right hand.
        pose.SetOffset(RigPart.Body, new Vector3(0, -0.04f + (0.02f * intensity * MathF.Abs(s)), 0));
        pose.SetRotation(RigPart.ArmRight, Limb(-12 + (6 * s), 16, false));
        pose.SetEuler(RigPart.Item, 6 * s, 0, 0);
        pose.SetEuler(RigPart.Head, 4, 18 * MathF.Sin(phase * TwoPi * 0.5f), 0);
    }

    private static void Skate(float phase, float intensity, CharacterPose pose)
    {
        // Glide with the left foot on the board, kick back with the right in the first part of the cycle.
        var kick = phase < 0.45f ? MathF.Sin(phase / 0.45f * MathF.PI) : 0;
        Legs(pose, 12, -8 - (40 * kick * intensity));
        Arms(pose, -10 + (15 * kick), 15 - (15 * kick), 38);
        pose.SetEuler(RigPart.Body, 12 + (10 * kick), 18, 0);
        pose.SetEuler(RigPart.Head, -6, -16, 0);
        pose.SetOffset(RigPart.Body, new Vector3(0, -0.03f - (0.03f * kick), 0));
    }

    private static void AxeSwing(float phase, float intensity, CharacterPose pose)
    {
        // Slow wind-up over the head, fast chop down, short recovery.
        float arms;
        float lean;
        if (phase < 0.55f)
        {
            var t = Smooth(phase / 0.55f);
            arms = MathX.Lerp(40, 175, t);
            lean = MathX.Lerp(0, -12, t);
        }
        else if (phase < 0.7f)
        {
            var t = (phase - 0.55f) / 0.15f;
            arms = MathX.Lerp(175, 25, t * t);
            lean = MathX.Lerp(-12, 22, t * t);
        }
        else
        {
            var t = Smooth((phase - 0.7f) / 0.3f);
            arms = MathX.Lerp(25, 40, t);
            lean = MathX.Lerp(22, 0, t);
        }

        Arms(pose, arms, arms, 4);
        pose.SetEuler(RigPart.Body, lean, 0, 0);
        pose.SetEuler(RigPart.Head, -lean * 0.4f, 0, 0);
        Legs(pose, 14, -10);
        pose.SetOffset(RigPart.Body, new Vector3(0, lean > 0 ? -0.03f * lean / 22 : 0, 0));
    }

    private static void Driving(float phase, float intensity, CharacterPose pose)
    {
        var steer = MathF.Sin(phase * TwoPi);
        Legs(pose, 85, 85);
        pose.SetRotation(RigPart.ArmLeft, Limb(62 + (4 * steer), 8, true));
        pose.SetRotation(RigPart.ArmRight, Limb(62 - (4 * steer), 8, false));
        pose.SetEuler(RigPart.Body, -4, 0, 2 * steer);
        pose.SetEuler(RigPart.Head, 0, 10 * MathF.Sin(phase * TwoPi * 0.5f), 0);
        pose.SetOffset(RigPart.Body, new Vector3(0, 0.004f * MathF.Sin(phase * TwoPi * 4), 0));
    }

    private static void Riding(float phase, float intensity, CharacterPose pose)
    {
        var s = MathF.Sin(phase * TwoPi);
        Legs(pose, 60 + (28 * s), 60 - (28 * s));
        Arms(pose, 55, 55, 10);
        pose.SetEuler(RigPart.Body, 16, 0, 2 * s);
        pose.SetEuler(RigPart.Head, -10, 0, 0);
        pose.SetOffset(RigPart.Body, new Vector3(0, 0.01f * MathF.Abs(s), 0));
    }

    private static void Panic(float phase, float intensity, CharacterPose pose)
    {
        var s = MathF.Sin(phase * TwoPi);
        var wave = MathF.Sin(phase * TwoPi * 2);
        Legs(pose, 40 * s, -40 * s);
        pose.SetRotation(RigPart.ArmLeft, Limb(165 + (10 * wave), 25 + (12 * wave), true));
        pose.SetRotation(RigPart.ArmRight, Limb(165 - (10 * wave), 25 - (12 * wave), false));
        pose.SetEuler(RigPart.Body, -4, 6 * s, 0);
        pose.SetEuler(RigPart.Head, -10, 20 * MathF.Sin(phase * TwoPi * 2), 0);
        pose.SetOffset(RigPart.Body, new Vector3(0, 0.05f * MathF.Abs(s), 0));
    }

    private static void Fear(float phase, float intensity, CharacterPose pose)
    {
        // Curled up with arms hugging the chest, trembling on two beats that never line up.
        var tremble = (MathF.Sin(phase * TwoPi * 11) * 0.6f) + (MathF.Sin(phase * TwoPi * 17) * 0.4f);
        pose.SetEuler(RigPart.Body, 28 + (2 * tremble), 0, 2 * tremble);
        pose.SetEuler(RigPart.Head, 22, 4 * tremble, 0);
        pose.SetRotation(RigPart.ArmLeft, Limb(70 + (3 * tremble), -28, true));
        pose.SetRotation(RigPart.ArmRight, Limb(70 - (3 * tremble), -28, false));
        Legs(pose, 18 + tremble, 22 - tremble);
        pose.SetOffset(RigPart.Body, new Vector3(0.004f * tremble, -0.09f, 0));
    }

    private static void Punch(float phase, float intensity, CharacterPose pose)
    {
        // Right jab in the first half, left in the second; the other fist stays up as a guard.
        var first = phase < 0.5f;
        var local = first ? phase * 2 : (phase - 0.5f) * 2;
        var jab = local < 0.3f ? Smooth(local / 0.3f) : 1 - Smooth((local - 0.3f) / 0.7f);
        var left = first ? 55 : MathX.Lerp(55, 92, jab);
        var right = first ? MathX.Lerp(55, 92, jab) : 55;
        Arms(pose, left, right, 6);
        pose.SetEuler(RigPart.Body, 6, (first ? -1 : 1) * 18 * jab, 0);
        Legs(pose, 16, -12);
        pose.SetOffset(RigPart.Body, new Vector3(0, -0.02f, 0.03f * jab));
    }

    private static void Fall(float phase, float intensity, CharacterPose pose)
    {
        // Topples backwards, arms flying up, and stays down.
        var t = Smooth(phase);
        pose.SetEuler(RigPart.Body, -85 * t, 0, 6 * t);
        pose.SetOffset(RigPart.Body, new Vector3(0, -0.4f * t, -0.25f * t));
        Arms(pose, 150 * MathF.Sin(t * MathF.PI * 0.8f), 130 * MathF.Sin(t * MathF.PI * 0.8f), 30 * t);
        Legs(pose, 40 * t, 25 * t);
        pose.SetEuler(RigPart.Head, 20 * t, 0, 0);
    }

    private static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3 - (2 * t));
    }
}
