/*
 * Checks the small helpers shared across the game: distance, facing the camera, popups, random
 * picks, random points and delayed removal. An empty component placed in a host or scene serves as
 * the caller for helpers that act on a component. The random helpers take no generator argument
 * and draw from a source seeded through the host, so a host must exist before they are called.
 * Delayed removal is checked by running the host's time to either side of the deadline.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;
using VantrelUtility;

namespace Toytown.Game.Tests.Foundation;

public sealed class HelperTests
{
    /// <summary>
    /// Adds nothing of its own; it gives the tests a component on which to call the helpers.
    /// </summary>
    private sealed class Probe : BehaviourX
    {
    }

    /// <summary>
    /// The component needs an object to sit on, so one is created with it, and the position is set
    /// before a helper reads it.
    /// </summary>
    private static Probe ProbeAt(Engine engine, Vector3 position)
    {
        var probe = new GameObject(engine, "probe").AddComponent<Probe>();
        probe.Transform.Position = position;
        return probe;
    }

    [Theory]
    [InlineData(1, 2, 3, 1, 2, 3, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 5)]
    [InlineData(1, 1, 1, 3, 4, 7, 7)] // 2, 3, 6
    public void GetDistanceIsTheStraightLineDistance(float x, float y, float z, float tx, float ty, float tz, float expected)
    {
        using var host = Scenes.Host();
        var probe = ProbeAt(host.Engine, new Vector3(x, y, z));

        Assert.Equal(expected, probe.GetDistance(new Vector3(tx, ty, tz)), 5);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void LookCameraFacesAlongOrAgainstTheCamerasView(bool mirror, float sign)
    {
        using var scene = TestSceneBuilder.SmallCity().Build();
        var probe = ProbeAt(scene.Engine, new Vector3(5, 0, 5));
        var view = scene.Engine.Render.MainCamera!.Transform.Forward;

        probe.LookCamera(mirror);

        // Directions are compared by the distance between them, with a small tolerance, because
        // turning an object leaves rounding errors that an exact comparison would reject.
        Assert.True(Vector3.Distance(view * sign, probe.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void ShowPopupWritesTheTextToTheLogOnlyWhenDebugging()
    {
        using var scene = TestSceneBuilder.SmallCity().Build();
        var probe = ProbeAt(scene.Engine, Vector3.Zero);

        probe.ShowPopup("Take A Block!", debug: false);
        probe.ShowPopup("Kidnap", debug: true);

        Assert.Equal(0, scene.LogCount("Take A Block!"));
        Assert.Equal(1, scene.LogCount("Kidnap"));
    }

    [Fact]
    public void DisableSelfDeactivatesTheOwnObject()
    {
        using var host = Scenes.Host();
        var probe = ProbeAt(host.Engine, Vector3.Zero);

        probe.DisableSelf();

        Assert.False(probe.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 4)]
    [InlineData(3, 5)] // more asked for than there are: every element once
    [InlineData(0, 4)]
    [InlineData(-2, 4)]
    public void GetRandomElementsTakesEachElementAtMostOnceAndLeavesTheInputAlone(int count, int size)
    {
        using var host = Scenes.Host();
        var input = Enumerable.Range(0, size).ToList();

        var picked = LinqHelpers.GetRandomElements(input, count);

        // The number asked for is held between 0 and the input's size: 10 of 4 gives 4, and -2
        // gives an empty list rather than an error.
        Assert.Equal(Math.Clamp(count, 0, size), picked.Count);
        Assert.Equal(picked.Count, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, input));
        // The input must keep its order too, so the shuffle has to work on a copy.
        Assert.Equal(Enumerable.Range(0, size), input);
    }

    [Fact]
    public void GetRandomElementsShufflesAsTheSeededSourceDecides()
    {
        // A new host per draw restarts the random source from the seed. Two draws on one host
        // would continue the same sequence and could differ.
        List<int> Draw(int seed)
        {
            using var host = Scenes.Host(seed);
            return LinqHelpers.GetRandomElements(Enumerable.Range(0, 20), 20);
        }

        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Enumerable.Range(0, 20), Draw(5));
    }

    [Fact]
    public void RandomPointsLieInsideTheBox()
    {
        using var host = Scenes.Host();
        // The three axes cover ranges that do not overlap, so a point with two coordinates swapped
        // would fall outside the box.
        var box = Bounds.FromMinMax(new Vector3(-1, 2, 10), new Vector3(1, 2.5f, 30));

        for (var i = 0; i < 200; i++)
        {
            Assert.True(box.Contains(Utils.Instance.RandomPointInBounds(box)));
        }
    }

    [Fact]
    public void DestroyAfterHandsAPooledObjectBackAndDestroysOneFromNoPool()
    {
        using var host = Scenes.Host();
        var engine = host.Engine;
        var pool = new ObjectPool(engine, new ObjectTemplate("crate", e => new GameObject(e, "crate")));
        var pooled = PooledObject.Take(pool, new Vector3(1, 0, 0));
        var loose = new GameObject(engine, "loose");

        // Both objects get the same delay, so that any difference at the end comes from one having
        // a pool and the other not.
        Utils.DestroyAfter(pooled, 0.5f);
        Utils.DestroyAfter(loose, 0.5f);
        // At 0.4 s the delay of 0.5 s has not run out, so neither object may have changed yet.
        host.RunSeconds(0.4f);
        Assert.True(pooled.ActiveSelf && loose.IsAlive);

        // This brings the total to 0.6 s, past the deadline.
        host.RunSeconds(0.2f);
        Assert.True(pooled.IsAlive);
        Assert.False(pooled.ActiveSelf);
        Assert.Equal(1, pool.CountInactive);
        Assert.False(loose.IsAlive);
        // Taking from the pool again yields the very same object, so it was really returned and
        // not merely switched off.
        Assert.Same(pooled, PooledObject.Take(pool));
    }
}
