/*
 * Checks the values tweens produce over time: easing, delays, rounding, shakes, punches and
 * rejected arguments. Each test builds its own headless host, starts a tween, runs simulated
 * seconds or frames, and compares captured values with hand-worked ones. Ranges are used in
 * mid-flight, where the frame step shifts the result slightly, while end values are mostly
 * compared exactly because a tween must land on its target.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Tweening;

public sealed class TweenValueTests
{
    [Fact]
    public void DefaultEaseIsOutQuadAndStartWaitsForDelay()
    {
        using var host = Hosts.Create();
        var value = -1f;
        var startedAt = -1f;
        Tweens.Float(host.Engine, null, 0, 100, 1, v => value = v).SetDelay(0.5f).OnStart(() => startedAt = host.Engine.Time.Time);

        host.RunSeconds(0.4f);
        // The -1 set above survives, so the setter is not called during the delay.
        Assert.Equal(-1f, value);

        host.RunSeconds(0.6f);
        Assert.InRange(startedAt, 0.49f, 0.52f);
        // After 1 s in total the tween is 0.5 s into its 1 s. Out-quad gives 1 - 0.5² = 0.75, so
        // 75; a linear ease would give 50.
        Assert.InRange(value, 74f, 76f);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void UnscaledTweensRunWhileTimeIsStopped(bool unscaled, float expected)
    {
        using var host = Hosts.Create();
        // With scaled time stopped, only a tween on unscaled time can cover its 0.5 s in the 40
        // frames.
        host.Engine.Time.TimeScale = 0;
        var value = 0f;
        Tweens.Float(host.Engine, null, 0, 1, 0.5f, v => value = v).SetUnscaled(unscaled);

        host.RunFrames(40);

        Assert.Equal(expected, value);
    }

    [Fact]
    public void WholeNumberTweenSteppsThroughRoundedValuesAndEndsExactly()
    {
        using var host = Hosts.Create();
        var seen = new List<int>();
        Tweens.Int(host.Engine, null, 0, 7, 1, seen.Add).SetEase(Ease.Linear);

        host.RunFrames(61);

        Assert.Equal(7, seen[^1]);
        // Equal to its own sorted copy means the values never step back; the next check means that
        // no whole number from 0 to 7 is skipped.
        Assert.Equal(seen.Order().ToList(), seen);
        Assert.Equal(Enumerable.Range(0, 8), seen.Distinct());
    }

    [Fact]
    public void GetterTweensReadStartValueWhenDelayEnds()
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        t.LocalMoveTo(new Vector3(10, 0, 0), 1).SetDelay(1).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        // Moved during the delay, so the tween must start from 4. At 1.5 s it is halfway: 4 + 6 ×
        // 0.5 = 7. A start read at creation would give 5.
        t.LocalPosition = new Vector3(4, 0, 0);

        host.RunSeconds(1.0f);

        Assert.InRange(t.LocalPosition.X, 6.9f, 7.1f);
    }

    [Fact]
    public void RotateToTurnsToEulerTarget()
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        t.RotateTo(new Vector3(0, 90, 0), 0.5f);

        host.RunSeconds(0.6f);

        Assert.True(MathX.Angle(t.Rotation, MathX.FromEuler(0, 90, 0)) < 0.01f);
        // The angle check uses the same Euler conversion as its expected value, so this one pins
        // the direction of the turn: +90 about Y faces +X.
        Assert.True(Vector3.Distance(t.Forward, Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void ColourAndFieldOfViewTweensReachTheirEnds()
    {
        using var host = Hosts.Create();
        var camera = new GameObject(host.Engine, "cam").AddComponent<Camera>();
        var colour = Color.Black;
        Tweens.Color(camera, () => colour, c => colour = c, Color.White, 0.5f);
        camera.FieldOfViewTo(30, 0.5f);

        host.RunSeconds(0.6f);

        Assert.Equal(Color.White, colour);
        Assert.Equal(30f, camera.FieldOfView);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PositionShakeStaysWithinStrengthAndReturnsToStart(bool fadeOut)
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        var start = new Vector3(1, 2, 3);
        t.LocalPosition = start;
        var strength = new Vector3(0.5f, 0f, 2f);
        var maxOffset = Vector3.Zero;
        // The largest offset is kept per axis, since each axis has its own strength. The lower
        // bounds below prove that X and Z moved at all, and zero strength must keep Y still.
        t.ShakePosition(1, strength, vibrato: 20, randomness: 90, fadeOut: fadeOut)
            .OnUpdate(() => maxOffset = Vector3.Max(maxOffset, Vector3.Abs(t.LocalPosition - start)));

        host.RunSeconds(1.1f);

        Assert.Equal(start, t.LocalPosition);
        Assert.InRange(maxOffset.X, 0.01f, 0.5001f);
        Assert.Equal(0f, maxOffset.Y, 5);
        Assert.InRange(maxOffset.Z, 0.1f, 2.0001f);
    }

    [Fact]
    public void ShortSlowShakeStillSwingsOutAndBack()
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        var farthest = 0f;
        t.ShakePosition(0.1f, new Vector3(0.1f), vibrato: 1, randomness: 1).OnUpdate(() => farthest = MathF.Max(farthest, t.LocalPosition.Length()));

        host.RunSeconds(0.2f);

        // Guards against a shake so short and slow that it never moves. The upper bound is the
        // length of a vector with 0.1 on all three axes, about 0.173.
        Assert.InRange(farthest, 0.01f, 0.1f * MathF.Sqrt(3));
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void SnappedShakeMovesByWholeUnits()
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        var positions = new List<Vector3>();
        t.ShakePosition(0.5f, new Vector3(3), vibrato: 10, snapping: true).OnUpdate(() => positions.Add(t.LocalPosition));

        host.RunSeconds(0.6f);

        Assert.All(positions, p => Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z))));
        // Needed because the check above would also pass on an empty list or on a shake that
        // rounds to zero throughout.
        Assert.Contains(positions, p => p != Vector3.Zero);
    }

    [Fact]
    public void RotationShakeReturnsToStartRotation()
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        t.LocalEulerAngles = new Vector3(0, 45, 0);
        var start = t.LocalRotation;
        var maxAngle = 0f;
        // Measured against the turned start rotation, so the shake must add to the 45 degree yaw
        // and not replace it.
        t.ShakeRotation(0.5f, new Vector3(0, 0, 20)).OnUpdate(() => maxAngle = MathF.Max(maxAngle, MathX.Angle(start, t.LocalRotation)));

        host.RunSeconds(0.6f);

        Assert.Equal(start, t.LocalRotation);
        Assert.InRange(maxAngle, 1f, 20.01f);
    }

    [Fact]
    public void PunchScaleSwingsOutAndEndsAtStart()
    {
        using var host = Hosts.Create();
        var t = new GameObject(host.Engine, "t").Transform;
        var peak = 0f;
        t.PunchScale(new Vector3(0.5f), 1).OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));

        host.RunSeconds(1.1f);

        Assert.Equal(Vector3.One, t.LocalScale);
        // The peak is the start scale 1 plus the punch 0.5, nearly reached but not passed.
        Assert.InRange(peak, 1.4f, 1.5f);
    }

    [Fact]
    public void AuthoredCurveDrivesTheEasing()
    {
        using var host = Hosts.Create();
        // The curve climbs to 1 by half time and then stays flat. At 0.25 s it gives 0.5, so the
        // value is about 5; at 0.55 s it is already 10, although the tween still has 0.45 s to
        // run.
        var curve = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 1));
        var value = 0f;
        Tweens.Float(host.Engine, null, 0, 10, 1, v => value = v).SetEase(curve);

        host.RunSeconds(0.25f);
        Assert.InRange(value, 4.8f, 5.3f);
        host.RunSeconds(0.3f);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void BadDurationsAndDelaysAreRejected()
    {
        using var host = Hosts.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(host.Engine, null, 0, 1, -1, _ => { }));
        // NaN needs its own case, because a plain "less than zero" test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(host.Engine, null, 0, 1, float.NaN, _ => { }));
        var tween = Tweens.Float(host.Engine, null, 0, 1, 1, _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5f));
    }
}
