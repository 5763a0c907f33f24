/*
 * Checks the fixed pool behind ShowBuildingDamageParticle: a request takes the first idle member,
 * moves it to the given position and marks it busy, and a request that finds none idle is dropped.
 * The tests read the pool's members directly after running frames.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;

namespace Toytown.Game.Tests.Fx;

public sealed class ParticlePoolTests
{
    [Fact]
    public void APoolOfTwoShowsTwoEffectsWithinOnePlayAndDropsTheThird()
    {
        using var scene = new TestSceneBuilder().WithParticles(damage: 2, destroy: 1).Build().Begin();
        var pool = scene.Vfx.buildingDamageParticle;

        scene.Vfx.ShowBuildingDamageParticle(new Vector3(1, 0, 0));
        scene.Frames(10);
        // Ten frames are shorter than one play, so pool[0] is still busy and this takes pool[1];
        // the request at x = 3 then moves neither.
        scene.Vfx.ShowBuildingDamageParticle(new Vector3(2, 0, 0));
        scene.Vfx.ShowBuildingDamageParticle(new Vector3(3, 0, 0));

        Assert.True(pool.All(p => p.busy));
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], pool.Select(p => p.Transform.Position));
        Assert.True(pool[0].particle!.IsPlaying);
    }

    [Fact]
    public void AMemberSwitchesItselfOffAfterItsPlayAndTheFirstIdleOneIsPreferred()
    {
        using var scene = new TestSceneBuilder().WithParticles(damage: 2, destroy: 1).Build().Begin();
        var pool = scene.Vfx.buildingDamageParticle;
        scene.Vfx.ShowBuildingDamageParticle(new Vector3(1, 0, 0));
        scene.Vfx.ShowBuildingDamageParticle(new Vector3(2, 0, 0));

        // The extra 0.05 s leaves room for the frame that ends the play.
        scene.Host.RunSeconds(Particle.PlaySeconds + 0.05f);
        Assert.True(pool.All(p => !p.busy && !p.GameObject.ActiveSelf));

        scene.Vfx.ShowBuildingDamageParticle(new Vector3(9, 0, 0));
        Assert.True(pool[0].busy);
        Assert.False(pool[1].busy);
        Assert.Equal(new Vector3(9, 0, 0), pool[0].Transform.Position);
    }
}
