using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>The pan and the shake on their own: the bounds, the easing, the fingers and the overlapping shakes.</summary>
public sealed class CameraHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { Seed = 5, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });

    public void Dispose() => _host.Dispose();

    /// <summary>Start x or z, bounds (rightX, leftX) or (forwardZ, BackZ), where the coordinate ends after one frame.</summary>
    public static TheoryData<string, float, float, float, float> Bounds => new()
    {
        // The default x bounds are both 0: x always ends at -0.01.
        { "x", 5f, 0f, 0f, -0.01f },
        { "x", -3f, 0f, 0f, -0.01f },
        // Exactly on the smaller bound moves just inside it; exactly on the larger one too.
        { "x", -10f, -10f, 10f, -9.99f },
        { "x", 10f, -10f, 10f, 9.99f },
        { "z", 40f, -100f, 40f, 39.99f },
        { "z", -100f, -100f, 40f, -99.99f },
        // Inside the bounds nothing changes.
        { "z", 12f, -100f, 40f, 12f },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void TheBoundsPutACoordinateOnOrBeyondThemJustInside(string axis, float start, float low, float high, float expected)
    {
        Round(started: true);
        var start3 = axis == "x" ? new Vector3(start, 2, 0) : new Vector3(0, 2, start);
        var drag = Drag(start3, d =>
        {
            if (axis == "x")
            {
                (d.rightX, d.leftX) = (low, high);
            }
            else
            {
                (d.leftX, d.rightX, d.forwardZ, d.BackZ) = (1, -1, low, high);
            }
        });
        _host.Frame();

        var p = drag.Transform.Position;
        Assert.Equal(expected, axis == "x" ? p.X : p.Z, 4);
        Assert.Equal(2f, p.Y);
        Assert.Equal(1, drag.cameraDragSpeed);
    }

    [Fact]
    public void At60FramesASecondTheObjectCoversASixthOfTheRemainingWayEachFrame()
    {
        Round(started: true);
        var drag = Drag(Vector3.Zero, d => (d.rightX, d.leftX) = (-100, 100));
        _host.Frame();
        drag.nextPos = new Vector3(12, 0, 0);

        _host.Frame();
        Assert.Equal(2f, drag.Transform.Position.X, 3);
        _host.Frame();
        Assert.Equal(2f + (10f / 6f), drag.Transform.Position.X, 3);
    }

    [Fact]
    public void NothingMovesBeforeTheRoundOrWithTwoFingersDown()
    {
        var gameplay = Round(started: false);
        var drag = Drag(new Vector3(3, 0, 3), d => (d.rightX, d.leftX) = (-100, 100));
        _host.Frame();
        drag.nextPos = new Vector3(30, 0, 3);
        _host.RunFrames(5);
        Assert.Equal(new Vector3(3, 0, 3), drag.Transform.Position);

        gameplay.gameStarted = true;
        var input = new ScriptedInput(_host.Engine);
        input.TwoFingers(new Vector2(100, 100), new Vector2(300, 100), input.NextFrame)
            .TwoFingers(new Vector2(400, 300), new Vector2(600, 300), input.NextFrame + 1);
        _host.RunFrames(2);
        Assert.Equal(new Vector3(3, 0, 3), drag.Transform.Position);
        Assert.Equal(new Vector3(30, 0, 3), drag.nextPos);
    }

    [Fact]
    public void OverlappingShakesStayWithinTheirMagnitudeAndTheLastToEndPutsTheObjectBack()
    {
        Round(started: true);
        var holder = new GameObject(_host.Engine, "holder");
        var lens = new GameObject(_host.Engine, "lens", holder.Transform);
        lens.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = lens.AddComponent<CameraShake>();
        _host.Frame();

        var input = new ScriptedInput(_host.Engine);
        input.Tap(new Vector2(10, 10), input.NextFrame);
        input.Tap(new Vector2(10, 10), input.NextFrame + 18);
        var offsets = new List<Vector3>();
        for (var frame = 0; frame < 18 + 29; frame++)
        {
            _host.Frame();
            offsets.Add(lens.Transform.LocalPosition - shake.originalPosition);
        }

        // Still shaking 0.5 s after the first press, because the second came 0.3 s after it.
        Assert.NotEqual(Vector3.Zero, offsets[^1]);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.1f && MathF.Abs(o.Y) <= 0.1f && o.Z == 0, $"offset {o}"));
        _host.RunFrames(2);
        Assert.Equal(new Vector3(1, 2, 3), lens.Transform.LocalPosition);

        // A jolt asked for by the game runs beside the presses' and ends in place too.
        shake.Shake(0.2f, 0.5f);
        _host.Frame();
        Assert.NotEqual(new Vector3(1, 2, 3), lens.Transform.LocalPosition);
        _host.RunSeconds(0.25f);
        Assert.Equal(new Vector3(1, 2, 3), lens.Transform.LocalPosition);
    }

    private GameplayManager Round(bool started)
    {
        var gameplay = new GameObject(_host.Engine, "GameManagers").AddComponent<GameplayManager>(g => g.Enabled = false);
        gameplay.gameStarted = started;
        return gameplay;
    }

    private CameraDrag Drag(Vector3 position, Action<CameraDrag> bounds)
    {
        var rig = new GameObject(_host.Engine, "rig");
        rig.Transform.Position = position;
        return rig.AddComponent<CameraDrag>(bounds);
    }
}
