/*
 * Schedules pointer and key events by frame number through ScriptedInput, runs a headless host,
 * and compares what a component in the scene saw with an expected list. InputProbe is that
 * component: each Update adds one text entry per list, starting with the frame number, so an
 * assert reads as a timeline. The constructor adds the probe before any frame runs, which is why
 * the timelines start at frame 1. The tests cover presses and releases that share a frame, script
 * text and its errors, late events and detaching.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Input;

public sealed class ScriptedInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own host, and
    /// its frame count starts afresh.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
    private readonly InputProbe _probe;

    public ScriptedInputTests()
    {
        _probe = new GameObject(_host.Engine, "probe").AddComponent<InputProbe>();
    }

    private List<string> Seen => _probe.Seen;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TapGoesDownAtItsFrameAndUpAfterTheHold()
    {
        var script = new ScriptedInput(_host.Engine);
        // A hold of 2 from frame 3 covers frames 3 and 4, and the release falls on 3 + 2 = 5.
        script.Tap(new Vector2(100, 200), frame: 3, holdFrames: 2);
        _host.RunFrames(6);

        Assert.Equal(["1:-", "2:-", "3:down held (100,200)", "4:held (100,200)", "5:up (100,200)", "6:-"], Seen);
    }

    [Fact]
    public void AScriptedHoldSurvivesAHostThatFeedsAReleasedPointerEveryFrame()
    {
        var script = new ScriptedInput(_host.Engine);
        // Nothing is scheduled for frame 4; the pointer must stay held at its last scripted point
        // until the release at 5.
        script.Press(new Vector2(10, 10), frame: 2).MoveTo(new Vector2(30, 10), frame: 3).Release(new Vector2(30, 10), frame: 5);
        for (var i = 0; i < 6; i++)
        {
            // What a window does before every frame while nobody touches the mouse.
            _host.Engine.Input.Feed.PointerHeld = false;
            // This point appears nowhere in the expected list, so the script's position must win
            // over the host's even in a frame without an event of its own.
            _host.Engine.Input.Feed.PointerPosition = new Vector2(640, 360);
            _host.Frame();
        }

        Assert.Equal(["1:-", "2:down held (10,10)", "3:held (30,10)", "4:held (30,10)", "5:up (30,10)", "6:-"], Seen);
    }

    [Fact]
    public void ATapBetweenTwoFramesGoesDownThenUpTheNextFrame()
    {
        var script = new ScriptedInput(_host.Engine);
        // Down and up both fall on frame 1. The up is put off to frame 2, so a component that
        // looks once a frame can see both.
        script.Tap(new Vector2(5, 5), frame: 1, holdFrames: 0);
        _host.RunFrames(3);
        Assert.Equal(["1:down held (5,5)", "2:up (5,5)", "3:-"], Seen);
    }

    [Fact]
    public void TwoClicksBetweenTwoFramesPlayOutOverTheNextFour()
    {
        var point = new Vector2(5, 5);
        var script = new ScriptedInput(_host.Engine);
        // Four changes land on frame 1 and are played out one a frame: down at 1, up at 2, down at
        // 3, up at 4.
        script.Tap(point, frame: 1, holdFrames: 0).Tap(point, frame: 1, holdFrames: 0);
        _host.RunFrames(5);
        Assert.Equal(["1:down held (5,5)", "2:up (5,5)", "3:down held (5,5)", "4:up (5,5)", "5:-"], Seen);
    }

    [Fact]
    public void AReleaseWithNothingHeldIsDroppedAndTheNextTapIsWhole()
    {
        var point = new Vector2(5, 5);
        var script = new ScriptedInput(_host.Engine);
        // The stray release must neither show as an up at frame 1 nor wait in line and cut short
        // the tap that starts at frame 2.
        script.Release(point, frame: 1).Tap(point, frame: 2, holdFrames: 2);
        _host.RunFrames(5);
        Assert.Equal(["1:-", "2:down held (5,5)", "3:held (5,5)", "4:up (5,5)", "5:-"], Seen);
    }

    [Fact]
    public void AKeyPressedAndReleasedBetweenTwoFramesGoesUpTheNextFrame()
    {
        var script = new ScriptedInput(_host.Engine);
        script.KeyDown(Key.Space, frame: 2).KeyUp(Key.Space, frame: 2);
        _host.RunFrames(4);

        Assert.Equal(["1:", "2:down held", "3:up", "4:"], _probe.Space);
    }

    [Fact]
    public void DragMovesInAStraightLineWithMouseAxesUpPositive()
    {
        var script = new ScriptedInput(_host.Engine);
        // The way is 300 pixels right and 300 up over 3 frames, so 100 each way per frame. The
        // press at frame 1 sits on the start point, and the release at 1 + 3 = 4 on the end point.
        script.Drag(new Vector2(100, 500), new Vector2(400, 200), frame: 1, frames: 3);
        _host.RunFrames(4);

        Assert.Equal(["1:down held (100,500)", "2:held (200,400)", "3:held (300,300)", "4:up (400,200)"], Seen);
        // Each frame's movement: 100 right and 100 up the screen (y down in pixels, up positive on the axis).
        Assert.Equal(["0,0", "100,100", "100,100", "100,100"], _probe.Axes);
    }

    [Fact]
    public void KeysGoDownHeldAndUp()
    {
        var script = new ScriptedInput(_host.Engine);
        script.PressKey(Key.Space, frame: 2, holdFrames: 2);
        _host.RunFrames(5);

        Assert.Equal(["1:", "2:down held", "3:held", "4:up", "5:"], _probe.Space);
    }

    [Fact]
    public void ScriptTextSchedulesTheSameEvents()
    {
        var script = new ScriptedInput(_host.Engine);
        // The comment line is skipped. The tap gives no hold, and the expected list shows it held
        // for one frame: down at 2, up at 3.
        script.Load("""
            # a tap, then a key
            2 tap 10 20
            4 key Escape
            """, "run.txt");
        _host.RunFrames(4);

        Assert.Equal(["1:-", "2:down held (10,20)", "3:up (10,20)", "4:- Escape"], Seen);
    }

    /// <summary>
    /// Errors start with the script's name and a line number counted from 1. Blank lines count too,
    /// so the bad line after two line breaks is reported at 3. The last row checks only the place
    /// where frame 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("1 tap 10", "run.txt:1: expected 2 to 3 arguments")]
    [InlineData("\n\nx tap 1 2", "run.txt:3: 'x' is not a whole number")]
    [InlineData("3 jump", "run.txt:1: unknown event 'jump'")]
    [InlineData("3 key Banana", "run.txt:1: 'Banana' is not a key name")]
    [InlineData("3 move 1 nan", "run.txt:1: 'nan' is not a number")]
    [InlineData("0 tap 1 2", "run.txt:1:")]
    public void BadScriptLinesAreReportedWithTheirPlace(string text, string expected)
    {
        var script = new ScriptedInput(_host.Engine);
        var error = Assert.Throws<FormatException>(() => script.Load(text, "run.txt"));
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void LateEventsStillRunAndDetachStopsFeeding()
    {
        // Three frames have already passed, so the press set for frame 2 is late; it plays at the
        // next frame, 4, and is not lost.
        _host.RunFrames(3);
        var script = new ScriptedInput(_host.Engine);
        script.Press(new Vector2(1, 1), frame: 2);
        _host.Frame();
        Assert.Equal("4:down held (1,1)", Seen[^1]);

        // The release is set far enough ahead to be still waiting when the script is detached. It
        // then never plays, and the pointer is still held at frame 6.
        script.Release(new Vector2(1, 1), script.NextFrame + 1);
        script.Detach();
        _host.RunFrames(2);
        Assert.Equal("6:held (1,1)", Seen[^1]);
    }

    private sealed class InputProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        public List<string> Axes { get; } = [];

        public List<string> Space { get; } = [];

        protected internal override void Update()
        {
            var input = Engine.Input;
            var parts = new List<string>();
            if (input.PointerDown)
            {
                parts.Add("down");
            }

            if (input.PointerHeld)
            {
                parts.Add("held");
            }

            if (input.PointerUp)
            {
                parts.Add("up");
            }

            // The position is written only when the pointer has some state, so an idle frame reads
            // as a bare "-" wherever the pointer happens to be.
            var text = parts.Count == 0 ? "-" : string.Join(' ', parts) + $" ({input.PointerPosition.X:0.##},{input.PointerPosition.Y:0.##})";
            if (input.GetKeyDown(Key.Escape))
            {
                text += " Escape";
            }

            Seen.Add($"{input.Frame}:{text}");
            Axes.Add($"{input.GetAxis("Mouse X"):0.##},{input.GetAxis("Mouse Y"):0.##}");
            var keys = new List<string>();
            if (input.GetKeyDown(Key.Space))
            {
                keys.Add("down");
            }

            if (input.GetKey(Key.Space))
            {
                keys.Add("held");
            }

            if (input.GetKeyUp(Key.Space))
            {
                keys.Add("up");
            }

            // An idle key leaves nothing after the colon, so "1:" means untouched, unlike the "-"
            // used for the pointer.
            Space.Add($"{input.Frame}:{string.Join(' ', keys)}");
        }
    }
}
