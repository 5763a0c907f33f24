using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class TrailRendererTests
{
    [Fact]
    public void SamplesThePathOnceAFrameAndDropsPointsOlderThanItsTime()
    {
        using var host = TestWorld.Create();
        var go = new GameObject(host.Engine, "robber");
        var trail = go.AddComponent<TrailRenderer>(t => { t.Time = 0.25f; t.MinVertexDistance = 0.1f; });

        for (var i = 1; i <= 10; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            host.Frame();
        }

        // 0.25 s at 60 frames per second keeps the last 15 frames; only 10 have passed. The trail starts where the object stood.
        Assert.Equal(11, trail.Points.Count);
        Assert.Equal(Vector3.Zero, trail.Points[0].Position);
        Assert.Equal(new Vector3(0.5f, 0, 0), trail.Points[1].Position);
        Assert.Equal(go.Transform.Position, trail.HeadPosition);

        host.RunFrames(30);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void StandingStillAddsNoPointsAndEmittingOffStopsSampling()
    {
        using var host = TestWorld.Create();
        var go = new GameObject(host.Engine, "robber");
        var trail = go.AddComponent<TrailRenderer>(t => t.Time = 10);
        host.RunFrames(5);
        Assert.Empty(trail.Points);

        go.Transform.Position = new Vector3(0, 0, 0.05f);
        host.Frame();
        Assert.Empty(trail.Points);

        go.Transform.Position = new Vector3(0, 0, 1);
        host.Frame();
        Assert.Equal([new Vector3(0, 0, 0.05f), new Vector3(0, 0, 1)], trail.Points.Select(p => p.Position));

        trail.Emitting = false;
        go.Transform.Position = new Vector3(0, 0, 5);
        host.Frame();
        Assert.Equal(2, trail.Points.Count);
    }

    [Fact]
    public void SwitchedBackOnItStartsAFreshTrail()
    {
        using var host = TestWorld.Create();
        var go = new GameObject(host.Engine, "boost");
        var trail = go.AddComponent<TrailRenderer>(t => t.Time = 10);
        go.Transform.Position = Vector3.UnitX;
        host.Frame();
        go.Transform.Position = Vector3.UnitX * 2;
        host.Frame();
        Assert.Equal(3, trail.Points.Count);

        go.SetActive(false);
        go.Transform.Position = Vector3.UnitX * 50;
        go.SetActive(true);
        host.Frame();
        Assert.Empty(trail.Points);

        go.Transform.Position = Vector3.UnitX * 51;
        host.Frame();
        Assert.Equal([Vector3.UnitX * 50, Vector3.UnitX * 51], trail.Points.Select(p => p.Position));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void WidthAndColourNarrowTowardsTheTail(float age, float width, float alpha)
    {
        using var host = TestWorld.Create();
        var trail = new GameObject(host.Engine, "t").AddComponent<TrailRenderer>(t => { t.Time = 1; t.StartWidth = 1; t.EndWidth = 0; });
        Assert.Equal(width, trail.WidthAt(age), 4);
        Assert.Equal(alpha, trail.ColorAt(age).A, 4);
    }
}
