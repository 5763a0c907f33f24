/*
 * Checks the life of a particle effect by running a headless world for set times and reading the
 * particles that are alive. Make places each effect and configures it as it is added; the tests
 * then step the host and compare counts or values with what the settings predict. Variation is set
 * to 0 where exact values matter. The last two tests look at randomness: a seed must repeat an
 * effect, and a burst can draw from a stream apart from the play one.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Make(HeadlessHost host, Action<ParticleSystem> configure, bool active = true)
    {
        var go = new GameObject(host.Engine, "fx");
        go.Transform.Position = new Vector3(1, 2, 3);
        if (!active)
        {
            // Switched off before the component is added, so the effect can't start until the test
            // switches the object on.
            go.SetActive(false);
        }

        return go.AddComponent(configure);
    }

    [Fact]
    public void BurstAppearsWhenSwitchedOnAndEveryParticleDiesWithinItsLifetime()
    {
        using var host = TestWorld.Create();
        var fx = Make(host, p => { p.BurstCount = 25; p.Duration = 0.3f; p.Lifetime = 0.5f; p.LifetimeVariation = 0.2f; p.ShapeRadius = 0.5f; }, active: false);
        Assert.Equal(0, fx.ParticleCount);

        fx.GameObject.SetActive(true);
        Assert.True(fx.IsPlaying);
        // The burst is there at once, with no frame run since the switch.
        Assert.Equal(25, fx.ParticleCount);
        Assert.All(fx.Particles, p => Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) <= 0.5001f));

        // A variation of 0.2 on 0.5 s gives lifetimes from 0.4 to 0.6 s. At 0.39 s none has died
        // yet, and at 0.64 s all have, with the 0.3 s duration over too.
        host.RunSeconds(0.39f);
        Assert.Equal(25, fx.ParticleCount);
        host.RunSeconds(0.25f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void ParticlesFlyOutFallShrinkAndFade()
    {
        using var host = TestWorld.Create();
        var fx = Make(host, p =>
        {
            p.BurstCount = 10;
            p.Lifetime = 2;
            p.LifetimeVariation = 0;
            p.SpreadAngle = 0;
            p.SpeedVariation = 0;
            p.StartSpeed = 5;
            p.SizeVariation = 0;
            p.StartSize = 1;
            p.EndSizeFactor = 0;
            p.StartColor = Color.Red;
            p.EndColor = Color.Yellow;
            p.Gravity = 1;
        });

        // With no spread and no speed variation, each particle leaves straight up at exactly the
        // start speed.
        Assert.All(fx.Particles, p => Assert.Equal(new Vector3(0, 5, 0), p.Velocity));
        host.RunSeconds(1f);
        foreach (var p in fx.Particles)
        {
            // One second of standard gravity is taken off the speed of 5. It is also half of the 2
            // s lifetime, so size and alpha have gone from 1 to about 0.5 and green is halfway
            // from red to yellow.
            Assert.InRange(p.Velocity.Y, 5 - ParticleSystem.StandardGravity - 0.01f, 5 - ParticleSystem.StandardGravity + 0.01f);
            Assert.InRange(p.Size, 0.49f, 0.51f);
            Assert.InRange(p.Color.A, 0.49f, 0.51f);
            Assert.InRange(p.Color.G, 0.45f, 0.47f);
        }
    }

    [Fact]
    public void StopEndsEmissionButLetsLiveParticlesPlayOut()
    {
        using var host = TestWorld.Create();
        var fx = Make(host, p => { p.BurstCount = 5; p.EmissionRate = 60; p.Looping = true; p.Lifetime = 1; p.LifetimeVariation = 0; });
        host.RunSeconds(0.5f);
        var count = fx.ParticleCount;
        // Half a second at 60 a second gives about 30, plus the burst of 5. None has died, as each
        // lives 1 s; the range leaves room for frame rounding.
        Assert.InRange(count, 30, 40);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        host.Frame();
        Assert.InRange(fx.ParticleCount, 1, count);
        host.RunSeconds(1f);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        // With clear, the live particles go at once rather than playing out.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void LoopingRepeatsTheBurstEachCycleAndSecondPlayDoesNotDoubleIt()
    {
        using var host = TestWorld.Create();
        var fx = Make(host, p => { p.BurstCount = 4; p.Looping = true; p.Duration = 0.5f; p.Lifetime = 5; p.LifetimeVariation = 0; p.Gravity = 0; });
        // The effect already started when it was added, so this second call must not fire the
        // burst again.
        fx.Play();
        Assert.Equal(4, fx.ParticleCount);
        // Bursts come at 0, 0.5 and 1.0 s, so just past one second there are three of 4; the 5 s
        // lifetime keeps them all alive for the count.
        host.RunSeconds(1.01f);
        Assert.Equal(12, fx.ParticleCount);
    }

    [Fact]
    public void EmitRespectsTheCapAndRejectsNegativeCounts()
    {
        using var host = TestWorld.Create();
        var fx = Make(host, p => { p.PlayOnAwake = false; p.MaxParticles = 8; });
        Assert.False(fx.IsPlaying);
        // Emit works on an effect that isn't playing, and what goes over the cap of 8 is dropped
        // without an error.
        fx.Emit(20);
        Assert.Equal(8, fx.ParticleCount);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => fx.Emit(-1));
        Assert.Contains("fx", error.Message);
    }

    [Fact]
    public void SwitchingOffClearsAndSameSeedRepeatsTheEffect()
    {
        float[] Run()
        {
            using var host = TestWorld.Create(seed: 42);
            var fx = Make(host, p => p.BurstCount = 6);
            host.RunFrames(10);
            // Positions are copied out before the object is switched off, since that clears the
            // particles.
            var xs = fx.Particles.Select(p => p.Position.X).ToArray();
            fx.GameObject.SetActive(false);
            Assert.Equal(0, fx.ParticleCount);
            return xs;
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABurstOnTheLookStreamLeavesThePlayStreamWhereItWas(bool looks)
    {
        using var host = TestWorld.Create();
        using var twin = TestWorld.Create();
        Make(host, p => { p.BurstCount = 30; p.UsesLookRandom = looks; });

        // The twin engine, seeded alike, has drawn nothing: the play stream of the first must match it or not.
        var next = host.Engine.Random.Range(0, 1_000_000);
        var untouched = twin.Engine.Random.Range(0, 1_000_000);
        // If the burst used the look stream, the first engine's next play number equals the
        // untouched twin's; if it used the play stream, that stream has moved on and the numbers
        // differ.
        Assert.Equal(looks, next == untouched);
    }
}
