/*
 * Checks how a stick widget turns a pointer drag into a direction and when it lets go. Each test
 * queues scripted input, runs enough frames to play it, then reads the stick. The drags are left
 * unreleased where a held reading is wanted, because release resets the direction to zero.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class JoystickTests
{
    // A 300×300 stick (radius 150) centred at window (960, 540) on a 1920×1080 canvas.
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Offsets are in window pixels with y down, so vertical is -y / 150: 75 down reads -0.5.
    /// Longer drags are cut to length 1: (300, -300) becomes 0.7071 on both axes.
    /// </summary>
    public static TheoryData<Vector2, float, float> Drags => new()
    {
        { new Vector2(150, 0), 1, 0 },
        { new Vector2(400, 0), 1, 0 },
        { new Vector2(0, -150), 0, 1 },
        { new Vector2(0, 75), 0, -0.5f },
        { new Vector2(-75, 0), -0.5f, 0 },
        { new Vector2(300, -300), 0.7071f, 0.7071f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DragFromTheCentreReadsRightAndUpPositiveWithinTheUnitCircle(Vector2 offset, float horizontal, float vertical)
    {
        using var f = new WidgetFixture();
        var stick = f.Add<Joystick>("stick", Centre, new Vector2(300, 300));

        f.Input.Drag(Centre, Centre + offset, f.Input.NextFrame, frames: 4, release: false);
        f.Host.RunFrames(5);

        Assert.True(stick.IsHeld);
        Assert.Equal(horizontal, stick.Horizontal, 3);
        Assert.Equal(vertical, stick.Vertical, 3);
        Assert.True(stick.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void ReleaseReturnsToRestAndDeadZoneSwallowsSmallPushes()
    {
        using var f = new WidgetFixture();
        var stick = f.Add<Joystick>("stick", Centre, new Vector2(300, 300));
        stick.DeadZone = 0.2f;

        f.Input.Drag(Centre, Centre + new Vector2(20, 0), f.Input.NextFrame, frames: 2, release: false);
        f.Host.RunFrames(3);
        // 20 / 150 is about 0.13, below the dead zone of 0.2.
        Assert.Equal(Vector2.Zero, stick.Direction);

        f.Input.MoveTo(Centre + new Vector2(150, 0), f.Input.NextFrame);
        f.Host.Frame();
        Assert.Equal(1, stick.Horizontal, 3);
        Assert.Equal(Centre + new Vector2(150, 0), stick.HandleScreenPosition);

        f.Input.Release(Centre + new Vector2(150, 0), f.Input.NextFrame);
        f.Host.Frame();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Centre, stick.HandleScreenPosition);
    }

    [Fact]
    public void PressOutsideTheStickLeavesItAtRest()
    {
        using var f = new WidgetFixture();
        var stick = f.Add<Joystick>("stick", Centre, new Vector2(300, 300));

        // The press lands outside and the drag ends on the centre: entering while pressed must not
        // grab the stick.
        f.Input.Drag(new Vector2(100, 100), Centre, f.Input.NextFrame, frames: 3, release: false);
        f.Host.RunFrames(4);

        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
