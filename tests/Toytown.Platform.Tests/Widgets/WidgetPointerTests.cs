/*
 * Checks how pointer input turns into button events, bubbled reports and pressed visuals, and how
 * EventList runs its listeners. The widget tests build a WidgetFixture, add widgets, queue input
 * for coming frames and then run those frames through f.Host before comparing counters or logs;
 * input has to be queued before the frame that consumes it. The two EventList tests work on a bare
 * list without a fixture. The allocation test drives the pointer with TapLoop, which repeats a
 * fixed tap cycle, while PositionRecorder keeps the place of each click.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class WidgetPointerTests
{
    private static readonly Vector2 OnButton = new(960, 540);
    private static readonly Vector2 OffButton = new(100, 100);

    /// <summary>
    /// The press decides who owns the gesture. With (true, false) the button still gets its
    /// release, so OnRelease counts 1 while OnClick stays 0; with (false, true) the release lands
    /// on a button that was never pressed, and nothing fires.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 0, 1)]
    [InlineData(false, true, 0, 0)]
    [InlineData(false, false, 0, 0)]
    public void ButtonClicksOnlyWhenPressAndReleaseAreOnIt(bool pressOn, bool releaseOn, int clicks, int releases)
    {
        using var f = new WidgetFixture();
        var button = f.Add<Image>("button", OnButton, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        int clicked = 0, pressed = 0, released = 0;
        button.OnClick.AddListener(() => clicked++);
        button.OnPress.AddListener(() => pressed++);
        button.OnRelease.AddListener(() => released++);

        var frame = f.Input.NextFrame;
        // The release is queued two frames after the press, so the first two frames end with the
        // button held and the next two take in the release. Without that gap IsPressed could not
        // be checked in between.
        f.Input.Press(pressOn ? OnButton : OffButton, frame).Release(releaseOn ? OnButton : OffButton, frame + 2);
        f.Host.RunFrames(2);
        Assert.Equal(pressOn, button.IsPressed);
        f.Host.RunFrames(2);

        Assert.Equal(pressOn ? 1 : 0, pressed);
        Assert.Equal(releases, released);
        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PressAndReleaseInOneFrameStillClicks()
    {
        using var f = new WidgetFixture();
        var button = f.Add<Image>("button", OnButton, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        // Zero hold frames put press and release in the same frame. The button must still read as
        // pressed after that frame, with the click counted by the end of the next one, so a very
        // quick tap is neither lost nor invisible.
        f.Input.Tap(OnButton, f.Input.NextFrame, holdFrames: 0);
        f.Host.Frame();
        Assert.True(button.IsPressed);
        f.Host.Frame();
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void NonInteractableButtonIgnoresThePointerButStillCoversWhatIsBehind()
    {
        using var f = new WidgetFixture();
        var behind = f.Add<Image>("behind", OnButton, new Vector2(400, 400)).GameObject.AddComponent<Button>();
        // Added after the larger widget at the same point, so it lies on top and takes the hit.
        // While it is not interactable the tap ends here, which is why the list stays empty
        // instead of holding "behind".
        var button = f.Add<Image>("button", OnButton, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        button.Interactable = false;
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("button"));
        behind.OnClick.AddListener(() => clicks.Add("behind"));

        f.Tap(OnButton);
        Assert.Empty(clicks);

        button.Interactable = true;
        f.Tap(OnButton);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void ReportsBubbleToTheFirstObjectThatHandlesThem()
    {
        using var f = new WidgetFixture();
        var log = new List<string>();
        var panel = f.Add<Image>("panel", OnButton, new Vector2(400, 400));
        panel.GameObject.AddComponent<PointerRecorder>().Log = log;
        // Has no recorder of its own, so reports from a tap on it must climb to the panel, the
        // nearest ancestor that handles them.
        var icon = new GameObject(f.Engine, "icon", panel.Transform).AddComponent<Image>();
        var badge = new GameObject(f.Engine, "badge", panel.Transform).AddComponent<Image>();
        badge.AnchoredPosition = new Vector2(150, 0);
        badge.GameObject.AddComponent<PointerRecorder>().Log = log;

        f.Tap(OnButton);
        Assert.Equal(["panel:enter", "panel:down", "panel:up", "panel:click"], log);

        log.Clear();
        // 150 to the right is still inside the panel, whose half width is 200, but the badge there
        // handles the reports itself. The panel then logs nothing, not even an exit, although the
        // pointer has moved onto its child.
        f.Tap(OnButton + new Vector2(150, 0));
        Assert.Equal(["badge:enter", "badge:down", "badge:up", "badge:click"], log);
        Assert.NotNull(icon);
    }

    [Fact]
    public void EnterExitAndDragFollowThePointer()
    {
        using var f = new WidgetFixture();
        var log = new List<string>();
        var left = f.Add<Image>("left", new Vector2(500, 540), new Vector2(200, 200));
        left.GameObject.AddComponent<PointerRecorder>().Log = log;
        var right = f.Add<Image>("right", new Vector2(1400, 540), new Vector2(200, 200));
        right.GameObject.AddComponent<PointerRecorder>().Log = log;

        var frame = f.Input.NextFrame;
        f.Input.Drag(new Vector2(500, 540), new Vector2(1400, 540), frame, frames: 3);
        f.Host.RunFrames(5);

        // Drag and up stay with the object that was pressed, even once the pointer has left it,
        // while enter and exit follow whatever is underneath. No click appears because the release
        // happens over the other image.
        Assert.Equal(["left:enter", "left:down", "left:exit", "left:drag", "left:drag", "right:enter", "left:up"], log);
    }

    [Fact]
    public void PointerOverWidgetTracksRaycastTargetsOnly()
    {
        using var f = new WidgetFixture();
        var label = f.Add<Label>("label", OnButton, new Vector2(200, 100));
        f.Input.MoveTo(OnButton, f.Input.NextFrame);
        f.Host.Frame();
        Assert.False(f.Engine.Input.PointerOverWidget);

        // The pointer does not move again, so the result can only change if the hit test is
        // repeated on the next frame with the new flag.
        label.RaycastTarget = true;
        f.Host.Frame();
        Assert.True(f.Engine.Input.PointerOverWidget);
    }

    [Fact]
    public void PressedButtonIsTintedAndScaledUntilReleased()
    {
        using var f = new WidgetFixture();
        var image = f.Add<Image>("button", OnButton, new Vector2(200, 100));
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 0.5f;

        f.Input.Press(OnButton, f.Input.NextFrame);
        f.Host.Frame();
        var pressed = f.Engine.Widgets.BuildDrawList()[0];
        Assert.Equal(button.PressedTint, pressed.Color);
        // 200 wide at a pressed scale of 0.5 gives 100, compared to two decimals.
        Assert.Equal(100, pressed.ScreenRect.Width, 2);

        // Letting go away from the button must restore tint and size too, though it produces no
        // click.
        f.Input.Release(OffButton, f.Input.NextFrame);
        f.Host.Frame();
        var released = f.Engine.Widgets.BuildDrawList()[0];
        Assert.Equal(Color.White, released.Color);
        Assert.Equal(200, released.ScreenRect.Width, 2);
    }

    [Fact]
    public void ListenerThatThrowsDoesNotStopTheOthers()
    {
        var list = new EventList();
        var ran = new List<int>();
        list.AddListener(() => ran.Add(1));
        list.AddListener(() => throw new InvalidOperationException("boom"));
        list.AddListener(() => ran.Add(3));

        // Invoke has to finish the list before the exception surfaces, hence 1 and 3 both ran.
        // Assert.Throws matches the exact type, so an exception wrapped in another type would fail
        // here.
        var error = Assert.Throws<InvalidOperationException>(list.Invoke);
        Assert.Equal("boom", error.Message);
        Assert.Equal([1, 3], ran);
    }

    [Fact]
    public void ListenersAddedWhileRunningWaitForTheNextCallAndARunAllocatesNothing()
    {
        var list = new EventList();
        var runs = 0;
        var nested = 0;
        list.AddListener(() =>
        {
            runs++;
            if (runs == 1)
            {
                // Added during the outer call, then run by the inner one, which starts afterwards.
                // The outer call must not pick it up as well, or nested would be 2 instead of 1
                // when it returns.
                list.AddListener(() => nested++);
                list.Invoke();
            }
        });

        list.Invoke();
        Assert.Equal(2, runs);
        Assert.Equal(1, nested);

        // A held key or a hovered object runs its list every frame.
        list.Invoke();
        // Read only after the nested call and one plain call, so growth caused by adding a
        // listener is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            list.Invoke();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Two runs from the nested start, one before measuring and 100 in the loop make 103.
        Assert.Equal(103, runs);
    }
    [Fact]
    public void TapsOnAButtonAllocateNothingOnceWarm()
    {
        using var f = new WidgetFixture();
        f.Input.Detach();
        var button = f.Add<Image>("button", OnButton, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        // Sits on the same object as the Button, and both must receive each click.
        var recorder = button.GameObject.AddComponent<PositionRecorder>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Hover in, press, release and click, hover out: every kind of report, a round of taps to warm up first.
        Vector2[] taps = [OnButton, OnButton + new Vector2(40, 10), OnButton - new Vector2(30, 20), OnButton];
        var bot = new TapLoop(taps, OffButton);
        f.Engine.Input.AddSource(bot);
        // Six frames for each of four taps makes 24 warm-up frames; the same 24 are then measured,
        // giving eight clicks in total.
        f.Host.RunFrames(TapLoop.FramesPerTap * taps.Length);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(TapLoop.FramesPerTap * taps.Length);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2 * taps.Length, clicks);
        Assert.Equal(0, allocated);

        // The data is refilled for each report: what a handler copied during its call is that report's.
        Assert.Equal([.. taps, .. taps], recorder.Clicks);
    }

    /// <summary>Taps the points in turn, moving off between taps, allocating nothing itself.</summary>
    private sealed class TapLoop(Vector2[] points, Vector2 rest) : IInputSource
    {
        public const int FramesPerTap = 6;

        /// <summary>
        /// Counts calls to Fill, so the cycle starts with the first call whatever frame number is
        /// passed in.
        /// </summary>
        private int _frames;

        public void Fill(InputFrame feed, int frame)
        {
            // Picks the point before the counter advances. At _frames 13, 13 / 6 is 2, so the
            // third point is used, and 13 % 6 is 1, the press step.
            var point = points[_frames / FramesPerTap % points.Length];
            // Steps 3 and 5 change nothing. Press and release set no position, so they rely on the
            // feed keeping the one from step 0; moving away waits until step 4, after the release.
            switch (_frames++ % FramesPerTap)
            {
                case 0:
                    feed.PointerPosition = point;
                    break;
                case 1:
                    feed.PointerHeld = true;
                    feed.PointerPresses++;
                    break;
                case 2:
                    feed.PointerHeld = false;
                    feed.PointerReleases++;
                    break;
                case 4:
                    feed.PointerPosition = rest;
                    break;
            }
        }
    }

    /// <summary>Copies where each click landed, without allocating once its list has room.</summary>
    private sealed class PositionRecorder : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Room for 16 covers the eight clicks of both rounds, so the list never grows while
        /// allocations are measured.
        /// </summary>
        public List<Vector2> Clicks { get; } = new(16);

        public void OnPointerClick(PointerEventData eventData) => Clicks.Add(eventData.Position);
    }
}
