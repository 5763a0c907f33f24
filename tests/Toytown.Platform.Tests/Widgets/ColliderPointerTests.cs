/*
 * Checks the mouse-style reports that a game object gets when the pointer is over it and no widget
 * takes the pointer. Scripted input is queued for numbered frames, the host runs those frames, and
 * a recorder on the house logs the reports in the order they arrive. Most tests replace picking
 * with a circle around one window point; one leaves the default camera ray in place.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class ColliderPointerTests
{
    private static readonly Vector2 OverHouse = new(400, 400);
    private static readonly Vector2 OverNothing = new(1500, 900);

    [Fact]
    public void ClickOnAColliderReportsDownDragUpAndUpAsButtonThenHover()
    {
        using var f = new WidgetFixture();
        var house = WithPicker(f, out var log);

        var frame = f.Input.NextFrame;
        f.Input.MoveTo(OverHouse, frame).Press(OverHouse, frame + 1).Release(OverHouse, frame + 3).MoveTo(OverNothing, frame + 4);
        f.Host.RunFrames(5);

        // By frame: move gives enter, over; press gives down, over; the held frame gives drag,
        // over; release gives up, upAsButton, over; leaving gives exit.
        Assert.Equal(
            ["enter", "over", "down", "over", "drag", "over", "up", "upAsButton", "over", "exit"],
            log);
        Assert.Null(f.Engine.Widgets.HoveredCollider);
        Assert.True(house.IsAlive);
    }

    [Fact]
    public void ReleaseAwayFromTheColliderIsNoClick()
    {
        using var f = new WidgetFixture();
        WithPicker(f, out var log);

        var frame = f.Input.NextFrame;
        f.Input.Press(OverHouse, frame).Release(OverNothing, frame + 1);
        f.Host.RunFrames(2);

        // The pressed object still hears "up" with the pointer elsewhere, but not "upAsButton",
        // which needs the release to be over it.
        Assert.Equal(["down", "enter", "over", "up", "exit"], log);
    }

    [Fact]
    public void WidgetOverTheColliderTakesThePointer()
    {
        using var f = new WidgetFixture();
        WithPicker(f, out var log);
        // Widgets are placed from the bottom left and the pointer from the top left, so window y
        // 400 is 1080 - 400 here.
        f.Add<Image>("hud", new Vector2(400, 1080 - 400), new Vector2(100, 100));

        f.Tap(OverHouse);
        Assert.Empty(log);
        Assert.True(f.Engine.Input.PointerOverWidget);
    }

    [Fact]
    public void MainCameraRayFindsTheColliderByDefault()
    {
        using var f = new WidgetFixture(1280, 720);
        var camera = new GameObject(f.Engine, "camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var house = new GameObject(f.Engine, "house");
        house.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var log = house.AddComponent<ColliderRecorder>().Log;

        // The window centre looks straight along the camera's axis, from z = -10 to the box at the
        // origin.
        f.Tap(new Vector2(640, 360));
        // The pointer arrives and goes down in one frame: press reports come before hover reports.
        Assert.Equal(["down", "enter", "over", "up", "upAsButton", "over"], log);

        f.Tap(new Vector2(10, 10));
        Assert.Equal("exit", log[^1]);
        // Skips the six entries of the first tap, leaving just those of the tap on the empty
        // corner.
        Assert.DoesNotContain("down", log.Skip(6));
    }

    [Fact]
    public void HoverReportsEveryFrameAllocateNothing()
    {
        using var f = new WidgetFixture();
        var house = new GameObject(f.Engine, "house");
        var counter = house.AddComponent<HoverCounter>();
        f.Engine.Widgets.ColliderPicker = p => Vector2.Distance(p, OverHouse) < 50 ? house : null;
        f.Input.MoveTo(OverHouse, f.Input.NextFrame);
        // These three frames let first-time allocations happen before measuring, and they already
        // count: 3 + 50 gives the 53 reports below.
        f.Host.RunFrames(3);

        // A pointer left resting on a building hears the hover report in every frame of the round.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(50);
        // Taken before the asserts, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(53, counter.Overs);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The house has no collider; the picker alone decides the hit, within 50 pixels of the point.
    /// The returned log is the recorder's live list, so it fills as frames run.
    /// </summary>
    private static GameObject WithPicker(WidgetFixture f, out List<string> log)
    {
        var house = new GameObject(f.Engine, "house");
        var recorder = house.AddComponent<ColliderRecorder>();
        log = recorder.Log;
        f.Engine.Widgets.ColliderPicker = p => Vector2.Distance(p, OverHouse) < 50 ? house : null;
        return house;
    }

    /// <summary>
    /// Counts in an integer because a growing list would itself allocate and spoil the zero-byte
    /// check.
    /// </summary>
    private sealed class HoverCounter : Behaviour, IColliderPointerHandler
    {
        public int Overs { get; private set; }

        public void OnMouseOver() => Overs++;
    }

    private sealed class ColliderRecorder : Behaviour, IColliderPointerHandler
    {
        public List<string> Log { get; } = [];

        public void OnMouseDown() => Log.Add("down");

        public void OnMouseUp() => Log.Add("up");

        public void OnMouseUpAsButton() => Log.Add("upAsButton");

        public void OnMouseEnter() => Log.Add("enter");

        public void OnMouseOver() => Log.Add("over");

        public void OnMouseDrag() => Log.Add("drag");

        public void OnMouseExit() => Log.Add("exit");
    }
}
