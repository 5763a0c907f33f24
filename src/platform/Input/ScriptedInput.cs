using System.Globalization;
using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Input written ahead of time: taps, drags, pointer moves and key presses at given frame numbers.
/// Tests and headless runs use it instead of a window; it feeds the same path a window host does, so
/// the game sees no difference. Frames count from 1 (the first <see cref="Engine.Step"/>); see
/// <see cref="NextFrame"/> for scheduling relative to now.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState _input;
    private readonly SortedDictionary<int, List<Action<InputFrame>>> _events = [];
    private bool _holding;
    private Vector2 _holdPosition;

    /// <summary>Creates the script and attaches it to the engine's input.</summary>
    public ScriptedInput(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _input = engine.Input;
        _input.AddSource(this);
    }

    /// <summary>Number of the frame the next <see cref="Engine.Step"/> runs.</summary>
    public int NextFrame => _input.Frame + 1;

    /// <summary>Frames still holding scheduled events.</summary>
    public int PendingFrames => _events.Count;

    /// <summary>Stops feeding the engine; events not yet due are dropped, and a held pointer is let go of.</summary>
    public void Detach()
    {
        _input.RemoveSource(this);
        _events.Clear();
        _holding = false;
    }

    /// <summary>Moves the pointer without pressing (while the script holds it down, it drags).</summary>
    public ScriptedInput MoveTo(Vector2 position, int frame) => At(frame, feed =>
    {
        feed.PointerPosition = position;
        _holdPosition = position;
    });

    /// <summary>The primary pointer goes down at a point and stays down until the script releases it.</summary>
    public ScriptedInput Press(Vector2 position, int frame) => At(frame, feed =>
    {
        feed.PointerPosition = position;
        feed.PointerHeld = true;
        feed.PointerPresses++;
        feed.TouchCount = 1;
        _holding = true;
        _holdPosition = position;
    });

    /// <summary>The primary pointer goes up at a point.</summary>
    public ScriptedInput Release(Vector2 position, int frame) => At(frame, feed =>
    {
        feed.PointerPosition = position;
        feed.PointerHeld = false;
        feed.PointerReleases++;
        feed.TouchCount = 0;
        _holding = false;
    });

    /// <summary>
    /// A tap: down at <paramref name="frame"/>, up <paramref name="holdFrames"/> frames later at the same point
    /// (0 feeds the press and the release before one frame, as a very short click does; the engine then
    /// reports the release a frame later).
    /// </summary>
    public ScriptedInput Tap(Vector2 position, int frame, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(holdFrames);
        Press(position, frame);
        return Release(position, frame + holdFrames);
    }

    /// <summary>
    /// A drag: down at <paramref name="from"/> at <paramref name="frame"/>, moving in a straight line to
    /// <paramref name="to"/> over the next <paramref name="frames"/> frames, and up at <paramref name="to"/>
    /// on the last of them.
    /// </summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frame, int frames, bool release = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(from, frame);
        for (var i = 1; i <= frames; i++)
        {
            var point = Vector2.Lerp(from, to, (float)i / frames);
            if (i == frames && release)
            {
                Release(point, frame + i);
            }
            else
            {
                MoveTo(point, frame + i);
            }
        }

        return this;
    }

    /// <summary>A key goes down at <paramref name="frame"/> and up <paramref name="holdFrames"/> frames later.</summary>
    public ScriptedInput PressKey(Key key, int frame, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        KeyDown(key, frame);
        return KeyUp(key, frame + holdFrames);
    }

    public ScriptedInput KeyDown(Key key, int frame) => At(frame, feed =>
    {
        feed.KeysHeld.Add(key);
        feed.KeysPressed.Add(key);
    });

    public ScriptedInput KeyUp(Key key, int frame) => At(frame, feed =>
    {
        feed.KeysHeld.Remove(key);
        feed.KeysReleased.Add(key);
    });

    /// <summary>
    /// Reads a script of one event per line, "frame verb arguments", for headless runs:
    /// <c>tap x y [hold]</c>, <c>press x y</c>, <c>release x y</c>, <c>move x y</c>,
    /// <c>drag x1 y1 x2 y2 frames</c>, <c>key Name [hold]</c>, <c>keydown Name</c>, <c>keyup Name</c>.
    /// Blank lines and lines starting with '#' are skipped. Errors name the source and the line.
    /// </summary>
    public ScriptedInput Load(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            try
            {
                ParseLine(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            }
            catch (Exception exception) when (exception is FormatException or ArgumentException)
            {
                throw new FormatException($"{sourceName}:{i + 1}: {exception.Message} in \"{line}\"", exception);
            }
        }

        return this;
    }

    /// <summary>Reads a script file (see <see cref="Load"/>); errors name the file and the line.</summary>
    public ScriptedInput LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path}: cannot read the input script ({exception.Message})", exception);
        }

        return Load(text, path);
    }

    void IInputSource.Fill(InputFrame feed, int frame)
    {
        // Events whose frame has passed (scheduled late) still run, so a script never silently loses a step.
        while (_events.Count > 0)
        {
            var first = _events.First();
            if (first.Key > frame)
            {
                break;
            }

            _events.Remove(first.Key);
            foreach (var apply in first.Value)
            {
                apply(feed);
            }
        }

        // A host that feeds its own pointer every frame (a window with the mouse up) must not end a scripted hold.
        if (_holding)
        {
            feed.PointerHeld = true;
            feed.PointerPosition = _holdPosition;
            feed.TouchCount = Math.Max(feed.TouchCount, 1);
        }
    }

    private ScriptedInput At(int frame, Action<InputFrame> apply)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, 1);
        if (!_events.TryGetValue(frame, out var list))
        {
            list = [];
            _events[frame] = list;
        }

        list.Add(apply);
        return this;
    }

    private void ParseLine(string[] parts)
    {
        if (parts.Length < 2)
        {
            throw new FormatException("expected a frame number and an event");
        }

        var frame = Int(parts[0]);
        var args = parts[2..];
        switch (parts[1].ToLowerInvariant())
        {
            case "tap":
                Need(args, 2, 3);
                Tap(Point(args, 0), frame, args.Length > 2 ? Int(args[2]) : 1);
                break;
            case "press":
                Need(args, 2, 2);
                Press(Point(args, 0), frame);
                break;
            case "release":
                Need(args, 2, 2);
                Release(Point(args, 0), frame);
                break;
            case "move":
                Need(args, 2, 2);
                MoveTo(Point(args, 0), frame);
                break;
            case "drag":
                Need(args, 5, 5);
                Drag(Point(args, 0), Point(args, 2), frame, Int(args[4]));
                break;
            case "key":
                Need(args, 1, 2);
                PressKey(KeyName(args[0]), frame, args.Length > 1 ? Int(args[1]) : 1);
                break;
            case "keydown":
                Need(args, 1, 1);
                KeyDown(KeyName(args[0]), frame);
                break;
            case "keyup":
                Need(args, 1, 1);
                KeyUp(KeyName(args[0]), frame);
                break;
            default:
                throw new FormatException($"unknown event '{parts[1]}'");
        }
    }

    private static void Need(string[] args, int min, int max)
    {
        if (args.Length < min || args.Length > max)
        {
            throw new FormatException(min == max ? $"expected {min} arguments" : $"expected {min} to {max} arguments");
        }
    }

    private static int Int(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0
            ? value
            : throw new FormatException($"'{text}' is not a whole number of zero or more");

    private static Vector2 Point(string[] args, int index)
    {
        static float F(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{text}' is not a number");
        return new Vector2(F(args[index]), F(args[index + 1]));
    }

    private static Key KeyName(string text) =>
        Enum.TryParse<Key>(text, ignoreCase: true, out var key) && Enum.IsDefined(key) && key != Key.None
            ? key
            : throw new FormatException($"'{text}' is not a key name");
}
