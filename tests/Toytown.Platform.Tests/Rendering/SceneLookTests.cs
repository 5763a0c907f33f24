using System.Numerics;
using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

public sealed class SceneLookTests
{
    [Theory]
    [InlineData(false, 10f, 50f, 100f, 0f)]
    [InlineData(true, 10f, 50f, 5f, 0f)]
    [InlineData(true, 10f, 50f, 30f, 0.5f)]
    [InlineData(true, 10f, 50f, 80f, 1f)]
    [InlineData(true, 20f, 20f, 19f, 0f)]
    [InlineData(true, 20f, 20f, 20f, 1f)]
    public void LinearFogGrowsFromStartToEnd(bool enabled, float start, float end, float distance, float expected)
    {
        var settings = new RenderSettings { FogEnabled = enabled, FogStart = start, FogEnd = end };
        Assert.Equal(expected, settings.FogAmount(distance), 4);
    }

    [Fact]
    public void SunDirectionIsKeptNormalisedAndZeroIsRefused()
    {
        var settings = new RenderSettings { SunDirection = new Vector3(0, -4, 0) };
        Assert.Equal(-Vector3.UnitY, settings.SunDirection);
        Assert.Throws<ArgumentException>(() => settings.SunDirection = Vector3.Zero);
    }

    [Fact]
    public void DebugShapesLastOneFrameOrTheirDurationInRealTime()
    {
        using var host = TestWorld.Create();
        var debug = host.Engine.Render.Debug;
        debug.Line(Vector3.Zero, Vector3.One, Color.Red);
        debug.WireSphere(Vector3.Zero, 2, Color.Black, duration: 0.5f);
        host.Engine.Time.TimeScale = 0;

        host.Frame();
        Assert.Single(debug.Shapes);
        Assert.Equal(DebugShapeKind.WireSphere, debug.Shapes[0].Kind);

        // Paused game time does not hold timed shapes forever.
        host.RunFrames(31);
        Assert.Empty(debug.Shapes);

        debug.Enabled = false;
        debug.WireBox(Vector3.Zero, Vector3.One, Color.White);
        Assert.Empty(debug.Shapes);
    }

    [Fact]
    public void DebugShapeDrawnDuringAFrameIsListedAfterThatFrame()
    {
        using var host = TestWorld.Create();
        new GameObject(host.Engine, "gizmo").AddComponent<Drawer>();
        host.Frame();
        Assert.Single(host.Engine.Render.Debug.Shapes);
        host.Frame();
        Assert.Single(host.Engine.Render.Debug.Shapes);
    }

    private sealed class Drawer : Behaviour
    {
        protected internal override void Update() => Engine.Render.Debug.WireBox(Transform.Position, Vector3.One, Color.Red);
    }
}
