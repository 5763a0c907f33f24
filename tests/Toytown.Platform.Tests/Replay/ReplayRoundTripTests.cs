using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Toytown.Platform.Tests.Replay;

/// <summary>A run recorded through the input observer and fed back by the player gives the engine the same frames.</summary>
public sealed class ReplayRoundTripTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-replay-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void APlayedBackRunSeesEveryFrameAsTheRecordedOneDid()
    {
        var path = Path.Combine(_folder, "run.jsonl");
        var recordedEvents = new List<string>();
        List<string> recorded;
        using (var host = Host())
        {
            var engine = host.Engine;
            var probe = new GameObject(engine, "probe").AddComponent<FrameProbe>();
            var script = new ScriptedInput(engine);
            script.Tap(new Vector2(100.25f, 200.5f), frame: 3, holdFrames: 2)
                .Tap(new Vector2(7, 9), frame: 10, holdFrames: 0)
                .Drag(new Vector2(640, 360), new Vector2(1.1f, 719.9f), frame: 20, frames: 7)
                .PressKey(Key.M, frame: 12, holdFrames: 4)
                .KeyDown(Key.LeftAlt, frame: 30).PressKey(Key.Enter, frame: 31).KeyUp(Key.LeftAlt, frame: 33);
            engine.Input.AddSource(new WheelAndPad());
            using var writer = new ReplayWriter(path, Header());
            var recorder = new ReplayRecorder(engine, writer);
            var steps = new Random(5);
            for (var frame = 1; frame <= 200; frame++)
            {
                if (frame == 50)
                {
                    engine.Screen.Width = 1919;
                    engine.Screen.Height = 1080;
                    engine.Screen.DpiScale = 1.5f;
                }

                if (frame is 60 or 61 or 90)
                {
                    recorder.Note($"event-{frame}");
                    recordedEvents.Add($"{frame}:event-{frame}");
                }

                // Uneven steps, as a window gives, and a run of equal ones to be written as one count.
                host.Step = frame is > 100 and < 180 ? 1f / 60 : (float)steps.NextDouble() / 20;
                host.Frame();
            }

            recorder.Detach();
            writer.Finish(new ReplayEnd(200, "timeout", ["a line"], new Dictionary<string, int> { ["Level"] = 3 }));
            recorded = probe.Seen;
        }

        var file = ReplayFile.Open(path);
        Assert.Equal(200, file.End.Frames);
        Assert.Equal(["a line"], file.End.Lines);
        Assert.Equal(3, file.End.Store["Level"]);
        Assert.Equal(Header().Settings, file.Header.Settings);
        Assert.Equal((1280, 720), file.FirstScreen);

        var playedEvents = new List<string>();
        using (var host = Host())
        {
            var engine = host.Engine;
            var probe = new GameObject(engine, "probe").AddComponent<FrameProbe>();
            using var player = new ReplayPlayer(engine, file, name => playedEvents.Add($"{engine.Time.FrameCount + 1}:{name}"));
            while (player.TryNext(out var delta))
            {
                engine.Step(delta);
            }

            Assert.True(player.Finished);
            Assert.Equal(recorded, probe.Seen);
        }

        Assert.Equal(recordedEvents, playedEvents);

        // Frames 101 to 179 change nothing but time: the file keeps them as one count, not 79 lines.
        Assert.Contains(File.ReadLines(path), line => line.StartsWith("{\"n\":", StringComparison.Ordinal));
        Assert.True(File.ReadLines(path).Count() < 140, "quiet frames should be counted, not written one by one");
    }

    [Fact]
    public void EveryFieldOfTheInputFeedIsRecorded()
    {
        // A field added to the feed and left out of the recording would make replays drift without a word.
        var path = Path.Combine(_folder, "fields.jsonl");
        var feed = new InputFrame();
        var random = new Random(3);
        foreach (var property in typeof(InputFrame).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.PropertyType == typeof(HashSet<Key>))
            {
                ((HashSet<Key>)property.GetValue(feed)!).Add(Key.A + random.Next(20));
            }
            else
            {
                property.SetValue(feed, Sample(property.PropertyType, random));
            }
        }

        var frame = new ReplayFrame { Number = 1, Delta = 0.02f, ScreenWidth = 800, ScreenHeight = 600 };
        frame.CopyFrom(feed);
        using (var writer = new ReplayWriter(path, Header()))
        {
            writer.Write(frame);
            writer.Finish(new ReplayEnd(1, "quit", [], new Dictionary<string, int>()));
        }

        var read = ReplayFile.Open(path).Play().First();
        var back = new InputFrame();
        read.CopyTo(back);
        foreach (var property in typeof(InputFrame).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var expected = property.GetValue(feed);
            var actual = property.GetValue(back);
            if (expected is HashSet<Key> keys)
            {
                Assert.True(keys.SetEquals((HashSet<Key>)actual!), $"{property.Name} is not carried by a recording");
            }
            else
            {
                Assert.True(Equals(expected, actual), $"{property.Name} is not carried by a recording: wrote {expected}, read {actual}");
            }
        }
    }

    private static object Sample(Type type, Random random) => type switch
    {
        _ when type == typeof(bool) => true,
        _ when type == typeof(int) => 1 + random.Next(5),
        _ when type == typeof(float) => (float)random.NextDouble() * 3,
        _ when type == typeof(Vector2) => new Vector2((float)random.NextDouble() * 1000, (float)random.NextDouble()),
        _ => throw new InvalidOperationException($"The feed has a field of type {type.Name} the test does not know how to fill; teach it, and the recording."),
    };

    private static HeadlessHost Host() => new(new EngineOptions { Seed = 1, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });

    private static ReplayHeader Header() => new(
        "test-build",
        "test-content",
        42,
        new Dictionary<string, int> { ["Level"] = 2 },
        new Dictionary<string, string> { ["mode"] = "headless", ["levels"] = "1" });

    /// <summary>Turns the wheel and moves a gamepad stick now and then, beside the script's pointer and keys.</summary>
    private sealed class WheelAndPad : IInputSource
    {
        public void Fill(InputFrame feed, int frame)
        {
            if (frame % 17 == 0)
            {
                feed.Scroll += frame % 2 == 0 ? 1.5f : -2f;
            }

            feed.GamepadConnected = frame > 40;
            feed.GamepadLeftStick = frame is > 40 and < 70 ? new Vector2(0.3f, -0.7f) : Vector2.Zero;
        }
    }

    /// <summary>Writes down, frame by frame, everything a game reads of time, screen and input.</summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void Update()
        {
            var input = Engine.Input;
            var time = Engine.Time;
            var screen = Engine.Screen;
            var keys = string.Join(",", Enum.GetValues<Key>().Where(k => input.GetKey(k) || input.GetKeyDown(k) || input.GetKeyUp(k))
                .Select(k => $"{k}{(input.GetKeyDown(k) ? "v" : string.Empty)}{(input.GetKeyUp(k) ? "^" : string.Empty)}"));
            Seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{time.FrameCount} t={time.Time:R} dt={time.DeltaTime:R} {screen.Width}x{screen.Height}@{screen.DpiScale:R} p={input.PointerPosition.X:R},{input.PointerPosition.Y:R} d={input.PointerDelta.X:R},{input.PointerDelta.Y:R} {input.PointerDown}/{input.PointerHeld}/{input.PointerUp} n={input.TouchCount} w={input.Scroll:R} pad={input.GamepadConnected}:{input.GamepadLeftStick.X:R},{input.GamepadLeftStick.Y:R} k={keys}"));
        }
    }
}
