using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class VirtualCameraTests
{
    private static (Camera Camera, CameraBrain Brain) MainCamera(HeadlessHost host)
    {
        var go = new GameObject(host.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        return (camera, go.AddComponent<CameraBrain>());
    }

    private static VirtualCamera Virtual(HeadlessHost host, string name, Vector3 position, float fov, int priority)
    {
        var go = new GameObject(host.Engine, name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(50, 0, 0);
        return go.AddComponent<VirtualCamera>(v => { v.FieldOfView = fov; v.Priority = priority; });
    }

    [Fact]
    public void TheLiveVirtualCameraPlacesTheMainCameraAndDrivesItsFieldOfView()
    {
        using var host = TestWorld.Create();
        var (camera, brain) = MainCamera(host);
        var follow = Virtual(host, "follow", new Vector3(0, 30, -20), 70, 10);
        Assert.Same(camera, host.Engine.Render.MainCamera);

        host.Frame();
        Assert.Equal(70, camera.FieldOfView);
        Assert.Equal(new Vector3(0, 30, -20), camera.Transform.Position);
        Assert.True(MathX.Angle(follow.Transform.Rotation, camera.Transform.Rotation) < 0.01f);
        Assert.Same(follow, brain.LiveCamera);

        // An animated lens shows up in the main camera in the same frame.
        follow.FieldOfView = 80;
        host.Frame();
        Assert.Equal(80, camera.FieldOfView);
    }

    [Fact]
    public void HighestPriorityWinsAndSwitchingOffHandsBackToTheNext()
    {
        using var host = TestWorld.Create();
        var (camera, _) = MainCamera(host);
        Virtual(host, "low", Vector3.Zero, 40, 5);
        var high = Virtual(host, "high", Vector3.One, 90, 20);
        var tie = Virtual(host, "tie", Vector3.UnitY, 50, 5);

        host.Frame();
        Assert.Equal(90, camera.FieldOfView);

        high.Enabled = false;
        host.Frame();
        Assert.Equal(50, camera.FieldOfView);
        Assert.Same(tie, host.Engine.Render.LiveVirtualCamera());
    }

    [Fact]
    public void FollowKeepsItsOffsetFromTheTargetAfterItMoved()
    {
        using var host = TestWorld.Create();
        var (camera, _) = MainCamera(host);
        var robber = new GameObject(host.Engine, "robber");
        var vcam = Virtual(host, "follow", Vector3.Zero, 60, 10);
        vcam.Follow = robber.Transform;
        vcam.FollowOffset = new Vector3(0, 10, -8);
        vcam.LookAt = robber.Transform;

        robber.Transform.Position = new Vector3(4, 0, 4);
        host.Frame();
        Assert.Equal(new Vector3(4, 10, -4), camera.Transform.Position);
        var toTarget = Vector3.Normalize(robber.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void BlendEasesFromTheOldCameraToTheNewOne()
    {
        using var host = TestWorld.Create();
        var (camera, brain) = MainCamera(host);
        brain.BlendTime = 0.5f;
        Virtual(host, "a", Vector3.Zero, 40, 10);
        host.Frame();
        Virtual(host, "b", new Vector3(10, 0, 0), 80, 20);
        host.Frame();
        Assert.True(brain.IsBlending);
        Assert.Equal(40, camera.FieldOfView);

        host.RunSeconds(0.25f);
        Assert.InRange(camera.FieldOfView, 55, 65);
        Assert.InRange(camera.Transform.Position.X, 3.5f, 6.5f);

        host.RunSeconds(0.3f);
        Assert.False(brain.IsBlending);
        Assert.Equal(80, camera.FieldOfView);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void ImpossibleLensIsRefused(float fov)
    {
        using var host = TestWorld.Create();
        var vcam = Virtual(host, "lens", Vector3.Zero, 60, 1);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => vcam.FieldOfView = fov);
        Assert.Contains("lens", error.Message);
    }
}
