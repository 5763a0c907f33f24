/*
 * Feeds scripted wheel, drag, tap, key and two-finger input to a full game on a headless host, and
 * judges the camera by its zoom distance, its rig's position and where world points land on the
 * screen. Each test opens its own ShippedRound, which hands over a round already running with the
 * bot detached. Input is queued by frame number and takes effect only as the host is stepped, so a
 * test first records a ground point or the view, then queues input, runs frames and compares. The
 * runs last longer than the gestures because the camera eases to its goal.
 */
using System.Numerics;
using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Tools;

/// <summary>
/// The camera of the shipped game at 1920 x 1080, in a running round: how tall people stand at the framing and in
/// the closest view, the zoom's limits, zooming towards the pointer, panning with the finger, and the ways back.
/// </summary>
public sealed class CameraZoomTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pixel limits in these tests hold for this screen size only; a person's height in pixels
    /// changes with the resolution.
    /// </summary>
    private const int Width = 1920;
    private const int Height = 1080;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PeopleStandAtLeast24PixelsAtTheFramingAndAbout80To140InTheClosestView(int layout)
    {
        using var round = ShippedRound.Start(layout, Width, Height);
        // Walkers is a lazy query over the live scene, so the list fixes who is measured before
        // any frame moves or removes them.
        var walkers = round.Walkers().ToList();
        Assert.NotEmpty(walkers);
        var framed = walkers.Select(round.HeightOnScreen).ToList();
        output.WriteLine($"layout {layout}: framed heights {framed.Min():0.0} to {framed.Max():0.0} px");
        Assert.All(framed, h => Assert.True(h >= 24f, $"a person stands {h:0.0} px tall at the framing"));

        // The wheel, turned hard at the person nearest the middle, stops at the close view.
        var person = walkers.MinBy(p => Vector2.Distance(round.Screen(p.Transform.Position), new Vector2(Width / 2f, Height / 2f)))!;
        // World height from the feet to the top of the tallest mesh, taken now because the person
        // may be gone once the zoom has finished.
        var tall = person.GameObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.WorldBounds.Max.Y) - person.Transform.Position.Y;
        // Two notches in each of 40 frames are 80 in all, far more than the zoom range needs, so
        // the limit and not the input decides where it stops. The person is projected anew each
        // frame, which keeps the pointer on them as they walk and the view moves.
        for (var i = 0; i < 40; i++)
        {
            round.Input.Scroll(round.Screen(person.Transform.Position), 2, round.Input.NextFrame);
            round.Host.Frame();
        }

        round.Host.RunSeconds(1.5f);
        Assert.Equal(round.Zoom.CloseDistance, round.Zoom.Distance, 3);
        Assert.Equal(1f, round.Zoom.Zoom, 3);
        // A person as tall as the one zoomed at, standing on the ground under the middle of the close view (the
        // one zoomed at may have been carried off meanwhile), and whoever walks near the middle.
        var middle = new Vector2(Width / 2f, Height / 2f);
        var underMiddle = round.GroundUnder(middle);
        // Keeps people within 30% of the screen size from the centre, 576 px across and 324 px
        // down, since perspective changes heights towards the edges. The computed height is put
        // first, so the list is never empty and the range check below always has something to
        // test.
        var close = round.Walkers()
            .Where(p => round.Screen(p.Transform.Position) is var at && MathF.Abs(at.X - middle.X) < Width * 0.3f && MathF.Abs(at.Y - middle.Y) < Height * 0.3f)
            .Select(round.HeightOnScreen)
            .Prepend(round.Screen(underMiddle).Y - round.Screen(underMiddle + new Vector3(0, tall, 0)).Y)
            .ToList();
        output.WriteLine($"layout {layout}: close view {string.Join(", ", close.Select(h => h.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} px at distance {round.Zoom.Distance:0.0} of {round.Zoom.framedDistance:0.0}");
        Assert.All(close, h => Assert.InRange(h, 80f, 140f));

        // Turned back as hard, it stops at the framing.
        for (var i = 0; i < 40; i++)
        {
            // The pointer is deliberately away from the centre: zooming out must end on the
            // centred framing wherever the pointer is, which AssertFramed checks.
            round.Input.Scroll(new Vector2(300, 700), -2, round.Input.NextFrame);
            round.Host.Frame();
        }

        round.Host.RunSeconds(2f);
        Assert.Equal(round.Zoom.framedDistance, round.Zoom.Distance, 3);
        Assert.Equal(0f, round.Zoom.Zoom, 3);
        AssertFramed(round);
    }

    [Fact]
    public void TheWheelZoomsTowardsTheGroundUnderThePointer()
    {
        using var round = ShippedRound.Start(0, Width, Height);
        var pointer = new Vector2(1400, 400);
        // Taken once, before the first notch. Every step is compared with this same point, so
        // small errors that add up from notch to notch would show as well.
        var ground = round.GroundUnder(pointer);
        for (var step = 0; step < 6; step++)
        {
            round.Input.Scroll(pointer, 1, round.Input.NextFrame);
            // Twelve frames let the easing of one notch finish before the point is measured and
            // the next notch is sent.
            round.Host.RunFrames(12);
            var seen = round.Screen(ground);
            Assert.True(Vector2.Distance(seen, pointer) < 3f, $"after {step + 1} notches the point under the pointer shows at {seen}, not {pointer}");
        }

        Assert.True(round.Zoom.Zoom > 0.5f, $"six notches zoom in well past half way ({round.Zoom.Zoom})");
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void ADragInTheCloseViewCarriesTheGroundWithTheFingerAtAnyFrameRate(float step)
    {
        using var round = ShippedRound.Start(0, Width, Height);
        round.ZoomAllTheWayIn(new Vector2(Width / 2f, Height / 2f));
        // Set only after zooming in, so both cases begin from a view reached at the default step
        // and differ in the drag alone.
        round.Host.Step = step;
        var from = new Vector2(1200, 700);
        var to = new Vector2(900, 500);
        var ground = round.GroundUnder(from);
        // The frame count keeps the gesture at half a second: 0.5 / (1/60) gives 30 frames, 0.5 /
        // (1/30) gives 15. The 1.5 seconds run below cover the drag and about a second of
        // settling.
        round.Input.Drag(from, to, round.Input.NextFrame, frames: (int)MathF.Round(0.5f / step));
        round.Host.RunSeconds(1.5f);

        var seen = round.Screen(ground);
        Assert.True(Vector2.Distance(seen, to) < 4f, $"the ground grabbed at {from} shows at {seen} after the drag, not under the finger at {to}");
    }

    [Fact]
    public void AtTheFramingADragMovesNothing()
    {
        using var round = ShippedRound.Start(0, Width, Height);
        var before = round.Rig.Position;
        round.Input.Drag(new Vector2(1200, 700), new Vector2(600, 300), round.Input.NextFrame, frames: 20);
        round.Host.RunSeconds(1f);
        // The distance is in world units; the small allowance admits rounding but not a pan.
        Assert.True(Vector3.Distance(before, round.Rig.Position) < 0.05f, $"the framed city moved from {before} to {round.Rig.Position}");
    }

    [Theory]
    [InlineData("home")]
    [InlineData("double click")]
    [InlineData("round over")]
    public void HomeADoubleClickOrTheRoundsEndGoBackToTheFraming(string how)
    {
        using var round = ShippedRound.Start(0, Width, Height);
        round.ZoomAllTheWayIn(new Vector2(1500, 300));
        // Proves that the view really is off centre first; otherwise the final check could pass
        // without anything having gone back.
        Assert.True(round.Rig.Position.Length() > 5f, "zoomed towards a corner, the view looks away from the middle");
        var input = round.Input;
        switch (how)
        {
            case "home":
                input.PressKey(Key.Home, input.NextFrame);
                break;
            case "double click":
                // The two taps start 8 frames apart and lie about 6 px from each other, so the
                // double click has to tolerate a slightly moving pointer.
                input.Tap(new Vector2(800, 600), input.NextFrame);
                input.Tap(new Vector2(805, 603), input.NextFrame + 8);
                break;
            default:
                GameplayManager.Instance.EndGame(true);
                break;
        }

        round.Host.RunSeconds(2.5f);
        AssertFramed(round);
    }

    [Fact]
    public void AWiderLensForAMomentWidensTheChosenViewAndLeavesTheZoomAlone()
    {
        using var round = ShippedRound.Start(0, Width, Height);
        round.ZoomAllTheWayIn(new Vector2(1100, 600));
        var lens = round.Zoom.GetComponentInChildren<VirtualCamera>()!;
        var (distance, focus) = (round.Zoom.Distance, round.Rig.Position);

        // What the booster does: the lens widens and comes back, the camera stays where the player put it.
        lens.FieldOfViewTo(CityLayoutBuilder.FieldOfView + 15, 0.3f).OnComplete(() => lens.FieldOfViewTo(CityLayoutBuilder.FieldOfView, 0.3f));
        // Stops just as the widening ends, because the way back starts on completion. The lens is
        // therefore compared to one decimal only.
        round.Host.RunSeconds(0.3f);
        Assert.Equal(CityLayoutBuilder.FieldOfView + 15, round.Camera.FieldOfView, 1);
        Assert.Equal(distance, round.Zoom.Distance, 3);
        round.Host.RunSeconds(0.5f);
        Assert.Equal(CityLayoutBuilder.FieldOfView, round.Camera.FieldOfView, 1);
        Assert.Equal(distance, round.Zoom.Distance, 3);
        Assert.Equal(1f, round.Zoom.Zoom, 3);
        Assert.True(Vector3.Distance(focus, round.Rig.Position) < 0.01f);
    }

    [Fact]
    public void ABoostWidensTheZoomedViewByItsRatioAndTheViewComesBackAsThePlayerSetIt()
    {
        using var round = ShippedRound.Start(0, Width, Height);
        var booster = BoosterManager.Instance;
        round.ZoomAllTheWayIn(new Vector2(1100, 600));
        // Waits for the gate, which opens some time after the round starts; the boost is asked for
        // only when it can be used and none is running.
        Assert.True(round.Host.RunUntil(() => booster.allowUse && !booster.boost, 600), "the booster's gate never opened");
        var (distance, focus) = (round.Zoom.Distance, round.Rig.Position);
        Assert.Equal(CityLayoutBuilder.FieldOfView, round.Camera.FieldOfView, 2);

        booster.EnableBooster();
        round.Host.RunSeconds(BoosterManager.LensSeconds + 0.1f);
        Assert.True(booster.boost);
        // The boost scales the camera's own field of view by the ratio of the two lens constants,
        // rather than setting the boost lens as an absolute angle.
        Assert.Equal(CityLayoutBuilder.FieldOfView * BoosterManager.BoostLens / BoosterManager.RestingLens, round.Camera.FieldOfView, 1);
        Assert.Equal(distance, round.Zoom.Distance, 3);

        Assert.True(round.Host.RunUntil(() => !booster.boost, 600), "the boost never ended");
        Assert.Equal(CityLayoutBuilder.FieldOfView, round.Camera.FieldOfView, 2);
        Assert.Equal(distance, round.Zoom.Distance, 3);
        Assert.Equal(1f, round.Zoom.Zoom, 3);
        Assert.True(Vector3.Distance(focus, round.Rig.Position) < 0.01f, $"the view moved from {focus} to {round.Rig.Position} during the boost");
    }

    [Fact]
    public void TwoFingersSpreadingZoomInAndPinchingZoomOut()
    {
        using var round = ShippedRound.Start(0, Width, Height);
        var input = round.Input;
        var centre = new Vector2(960, 540);
        // The fingers go from 200 px to 400 px apart over 21 queued frames. NextFrame stays the
        // same while no frame runs, so adding i puts each position on its own frame.
        for (var i = 0; i <= 20; i++)
        {
            var half = 100f + (i * 5f);
            input.TwoFingers(centre - new Vector2(half, 0), centre + new Vector2(half, 0), input.NextFrame + i);
        }

        round.Host.RunFrames(21);
        var spread = round.Zoom.Distance;
        // Twice as far apart: half the distance.
        Assert.Equal(round.Zoom.framedDistance / 2f, spread, 1);

        // Lifting the fingers for a frame ends the first gesture, so the pinch is measured from
        // its own starting gap. It closes from 400 px to 200 px, which doubles the halved distance
        // back to the framed one.
        input.Release(centre, input.NextFrame);
        round.Host.Frame();
        for (var i = 0; i <= 20; i++)
        {
            var half = 200f - (i * 5f);
            input.TwoFingers(centre - new Vector2(half, 0), centre + new Vector2(half, 0), input.NextFrame + i);
        }

        round.Host.RunFrames(21);
        Assert.Equal(round.Zoom.framedDistance, round.Zoom.Distance, 3);
    }

    /// <summary>
    /// Checks the distance and that the rig stands over the world's origin in x and z; its height
    /// is left out.
    /// </summary>
    private static void AssertFramed(ShippedRound round)
    {
        Assert.Equal(round.Zoom.framedDistance, round.Zoom.Distance, 2);
        Assert.True(new Vector2(round.Rig.Position.X, round.Rig.Position.Z).Length() < 0.05f, $"the framing looks at the middle, not at {round.Rig.Position}");
    }

    /// <summary>The shipped game on the headless host at one layout, its round started by the bot's tap.</summary>
    private sealed class ShippedRound : IDisposable
    {
        private readonly string _folder;

        private ShippedRound(int layout, int width, int height)
        {
            // A folder of its own for each round keeps stored progress from leaking between tests,
            // even when they run at the same time.
            _folder = Path.Combine(Path.GetTempPath(), "toytown-camera-" + Guid.NewGuid().ToString("N"));
            Host = new HeadlessHost(new EngineOptions { Seed = 11, ScreenWidth = width, ScreenHeight = height, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null, DataDirectory = _folder });
            // The level must be in the store before the game begins, as that is what selects the
            // layout.
            Host.Engine.Store.SetInt(PrefKeys.LEVEL, layout);
            GameScenes.Install(Host.Engine);
            var (_, bot) = GameScenes.Begin(Host.Engine, autoplay: true, pressesContinue: false);
            // Detached while its tap still holds the pointer, the bot would leave it held for good.
            Assert.True(Host.RunUntil(() => GameplayManager.HasInstance && GameplayManager.Instance.gameStarted && !Host.Engine.Input.PointerHeld, 600), "the bot did not start the round");
            bot!.Detach();
            Host.RunFrames(30);
            // Looked up only once the round runs, when the level's objects exist. Single throws
            // unless there is exactly one zoom.
            Zoom = Host.Engine.FindObjectsOfType<CameraZoom>().Single();
            Input = new ScriptedInput(Host.Engine);
        }

        public HeadlessHost Host { get; }

        public CameraZoom Zoom { get; }

        public ScriptedInput Input { get; }

        /// <summary>
        /// The zoom's parent carries the pan: its position is the ground point the view looks at,
        /// near the origin at the framing.
        /// </summary>
        public Transform Rig => Zoom.Transform.Parent!;

        public Camera Camera => Host.Engine.Render.MainCamera!;

        public static ShippedRound Start(int layout, int width, int height) => new(layout, width, height);

        /// <summary>People walking the city on their own feet: not seated, not carried off.</summary>
        public IEnumerable<People> Walkers() =>
            Host.Engine.FindObjectsOfType<People>().Where(p => p.GetComponent<NavAgent>() is { Enabled: true } && p.Transform.LocalScale.X > 0.9f && p.Transform.Parent?.GetComponent<RobberData>() is null);

        public Vector2 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public float HeightOnScreen(People person)
        {
            var top = person.GameObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.WorldBounds.Max.Y);
            var feet = person.Transform.Position;
            // Screen y grows downwards, so the feet have the larger value and the difference is
            // positive.
            return Screen(feet).Y - Screen(feet with { Y = top }).Y;
        }

        public Vector3 GroundUnder(Vector2 point)
        {
            var ray = Camera.ScreenPointToRay(point);
            // Follows the ray to the plane y = 0. From a height of 20 with a direction y of -0.5
            // the factor is 40, and 20 - 0.5 * 40 = 0. The ray must point downwards; a level one
            // would divide by zero.
            return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        }

        /// <summary>
        /// Sends 36 notches over 12 frames, then waits for the easing. The assertion guarantees
        /// callers the closest view before they record anything.
        /// </summary>
        public void ZoomAllTheWayIn(Vector2 pointer)
        {
            for (var i = 0; i < 12; i++)
            {
                Input.Scroll(pointer, 3, Input.NextFrame);
                Host.Frame();
            }

            Host.RunSeconds(1.5f);
            Assert.Equal(1f, Zoom.Zoom, 3);
        }

        public void Dispose()
        {
            // Input goes first, while the engine still exists, and the host before the folder, so
            // that its files are no longer in use. A folder that is missing or still locked raises
            // an IOException, which is ignored so that cleaning up can't fail a test.
            Input.Detach();
            Host.Dispose();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
