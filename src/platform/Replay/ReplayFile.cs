/*
 * Loads a recorded run and steps through its frames. The text holds one JSON object a line: a
 * header, frame lines mixed with counts of quiet frames, an end line, then a SHA-256 checksum.
 * Open hands the path to Check, which walks all the lines and builds the instance; Play walks the
 * frame lines again from the stored path. Both passes carry one ReplayFrame from line to line
 * through ReadFrame, since a frame line names just the fields that changed. The small readers at
 * the bottom throw FormatException, to which Check adds the path and line number.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// A recording read back. <see cref="Open"/> reads the whole file once and refuses it, with a message naming the
/// file and the line, when it is not whole: a checksum that does not match what came before it (the file was
/// changed), no checksum at all (the recording was cut short), a line that is not what the format allows, or
/// frames that do not follow one another. <see cref="Play"/> then reads the frames again as they are wanted, so a
/// long recording is never held in memory.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Largest file read: far more than hours of recorded play.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>
    /// Upper limit for both numbers of a frame's "size" field; 16384 itself is accepted. Whole
    /// numbers this small are exact in a float, so the cast to int in ReadFrame loses nothing.
    /// </summary>
    private const int MaxScreenSide = 16384;

    /// <summary>
    /// Private, and called from Check alone once the checksum and end line have passed, so holding
    /// an instance means the file was read through to its end.
    /// </summary>
    private ReplayFile(string path, ReplayHeader header, ReplayEnd end, (int Width, int Height) firstScreen)
    {
        Path = path;
        Header = header;
        End = end;
        FirstScreen = firstScreen;
    }

    /// <summary>
    /// Full path, made absolute by Open, so Play finds the same file even if the working directory
    /// changes in between.
    /// </summary>
    public string Path { get; }

    public ReplayHeader Header { get; }

    public ReplayEnd End { get; }

    /// <summary>The drawing surface of the first frame: the size a window that shows the replay opens at.</summary>
    public (int Width, int Height) FirstScreen { get; }

    /// <summary>Reads and checks <paramref name="path"/>; a file that cannot be played throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // System.IO.Path is written out because the Path property hides the type's short name
        // inside this class.
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                throw new ReplayFormatException($"{full}: no such replay file.");
            }

            // Tested on the file's length before any content is read. A file of exactly 268435456
            // bytes still passes.
            if (info.Length > MaxFileBytes)
            {
                throw new ReplayFormatException($"{full}: {info.Length} bytes is more than a replay file holds ({MaxFileBytes} at most).");
            }

            return Check(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Failures to open or read, at any line of the check, reach the caller as the same
            // exception type as a malformed file, with the cause kept inside.
            throw new ReplayFormatException($"{full}: cannot read the replay file ({exception.Message})", exception);
        }
    }

    /// <summary>The frames of the recording, one at a time; the same <see cref="ReplayFrame"/> is handed out changed each time.</summary>
    public IEnumerable<ReplayFrame> Play()
    {
        // As this is an iterator, the file is opened when enumeration starts, not when Play is
        // called, and closed when the enumerator finishes or is disposed. Each enumeration has its
        // own reader and frame. A caller that wants to keep a frame must copy what it needs before
        // moving on.
        using var reader = OpenText(Path);
        var frame = new ReplayFrame();
        var lineNumber = 1;
        // Skips the header, which Open has already read; that is why the line count starts at 1.
        reader.ReadLine();
        while (reader.ReadLine() is { } text)
        {
            lineNumber++;
            using var line = Parse(text, lineNumber, Path);
            var root = line.RootElement;
            // An "n" line stands for that many frames in which no field changed. After frame 5, a
            // count of 3 yields frames 6, 7 and 8, with the edges cleared once before the first of
            // them.
            if (root.TryGetProperty("n", out var quiet))
            {
                var count = quiet.GetInt32();
                frame.ClearEdges();
                for (var i = 0; i < count; i++)
                {
                    frame.Number++;
                    yield return frame;
                }

                continue;
            }

            // A line with neither "n" nor "f" is the end line, so playing stops here and the
            // checksum line after it is not read.
            if (!root.TryGetProperty("f", out _))
            {
                yield break;
            }

            frame.ClearEdges();
            ReadFrame(root, frame, lineNumber);
            yield return frame;
        }
    }

    /// <summary>
    /// Walks the file once, hashing and validating together. The frame is filled just as Play fills
    /// it, so each field's value is tested and the running frame number can be compared with the
    /// file's own counts.
    /// </summary>
    private static ReplayFile Check(string path)
    {
        using var reader = OpenText(path);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var frame = new ReplayFrame();
        ReplayHeader? header = null;
        ReplayEnd? end = null;
        // Set at frame 1; stays (0, 0) for a recording that holds no frames.
        var firstScreen = (0, 0);
        var lineNumber = 0;
        while (reader.ReadLine() is { } text)
        {
            lineNumber++;
            using var line = Parse(text, lineNumber, path);
            var root = line.RootElement;
            // Looked for before the line is hashed, because the checksum covers the lines above it
            // and not itself.
            if (root.TryGetProperty("sha256", out var digest))
            {
                // Lower-case hex, compared ordinally, so the same digest in capitals does not
                // match.
                var expected = Convert.ToHexStringLower(hash.GetHashAndReset());
                if (digest.ValueKind != JsonValueKind.String || !string.Equals(digest.GetString(), expected, StringComparison.Ordinal))
                {
                    throw new ReplayFormatException($"{path}: the checksum on line {lineNumber} does not match the lines before it: the file was changed after it was recorded.");
                }

                if (end is null)
                {
                    throw new ReplayFormatException($"{path}:{lineNumber}: the checksum comes before the recording's end line.");
                }

                if (reader.ReadLine() is not null)
                {
                    throw new ReplayFormatException($"{path}:{lineNumber + 1}: lines after the checksum: the file was changed after it was recorded.");
                }

                // The header cannot be null here: end is set only in a branch that is reached once
                // the header has been read.
                return new ReplayFile(path, header!, end, firstScreen);
            }

            // ReadLine strips the line ending, so a single line feed is put back before hashing.
            // The digest depends on this exact form, and whatever computes it for a recording must
            // use the same.
            hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
            if (end is not null)
            {
                throw new ReplayFormatException($"{path}:{lineNumber}: a line after the recording's end line.");
            }

            try
            {
                if (header is null)
                {
                    header = ReadHeader(root);
                }
                else if (root.TryGetProperty("end", out _))
                {
                    end = ReadEnd(root);
                    if (end.Frames != frame.Number)
                    {
                        throw new FormatException($"the end line counts {end.Frames} frames, the file holds {frame.Number}");
                    }
                }
                else if (root.TryGetProperty("n", out var quiet))
                {
                    var count = quiet.GetInt32();
                    // Quiet frames repeat the state before them, so one real frame must come
                    // first. The last test keeps the sum within an int: at frame 10 the largest
                    // count allowed is 2147483637.
                    if (frame.Number == 0 || count < 1 || count > int.MaxValue - frame.Number)
                    {
                        throw new FormatException(frame.Number == 0 ? "a run of quiet frames before the first frame" : $"{count} is not a number of frames");
                    }

                    frame.Number += count;
                }
                else
                {
                    var number = Int(root, "f");
                    // Compared before ReadFrame overwrites the number. After frame 5 and a quiet
                    // run of 3, the next frame line must say 9.
                    if (number != frame.Number + 1)
                    {
                        throw new FormatException($"frame {number} where frame {frame.Number + 1} was due");
                    }

                    frame.ClearEdges();
                    ReadFrame(root, frame, lineNumber);
                    if (number == 1)
                    {
                        // Later frames inherit these values, so the first must set them. A width
                        // of 0 shows that no size was given, as ReadFrame refuses sides below 1; a
                        // time step of 0 is allowed, so "dt" is looked for by name instead.
                        if (frame.ScreenWidth == 0 || !root.TryGetProperty("dt", out _))
                        {
                            throw new FormatException("the first frame must give its time step and the screen size");
                        }

                        firstScreen = (frame.ScreenWidth, frame.ScreenHeight);
                    }
                }
            }
            catch (Exception exception) when (exception is FormatException or InvalidOperationException or KeyNotFoundException)
            {
                // InvalidOperationException is caught too because JsonElement throws it when a
                // value has the wrong kind, such as a string where GetInt32 expects a number.
                throw new ReplayFormatException($"{path}:{lineNumber}: {exception.Message}", exception);
            }
        }

        // Reached only when the lines run out before a checksum is met, since the checksum branch
        // returns or throws.
        throw new ReplayFormatException(lineNumber == 0
            ? $"{path}: the file is empty, not a replay."
            : $"{path}: the file ends without its checksum line: the recording was cut short.");
    }

    /// <summary>
    /// Byte order marks are not looked for, and bytes that are not valid UTF-8 become replacement
    /// characters instead of throwing.
    /// </summary>
    private static StreamReader OpenText(string path) =>
        new(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16), new UTF8Encoding(false, throwOnInvalidBytes: false), detectEncodingFromByteOrderMarks: false);

    /// <summary>
    /// The caller owns the returned document and must dispose it. Anything but an object is refused
    /// here, as TryGetProperty throws on other kinds; that exception goes through the catch below,
    /// so both failures read alike.
    /// </summary>
    private static JsonDocument Parse(string text, int lineNumber, string? path = null)
    {
        try
        {
            var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw new JsonException("not a JSON object");
            }

            return document;
        }
        catch (JsonException exception)
        {
            throw new ReplayFormatException($"{path ?? "replay"}:{lineNumber}: not a line of a replay file ({exception.Message.ReplaceLineEndings(" ")})", exception);
        }
    }

    private static ReplayHeader ReadHeader(JsonElement root)
    {
        if (!root.TryGetProperty("replay", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != "toytown")
        {
            throw new FormatException("not a replay file of this game (its first line must name it)");
        }

        var format = Int(root, "format");
        // Tested before the remaining fields, so a file of another format is reported as such and
        // not as one with a missing field.
        if (format != ReplayWriter.Format)
        {
            throw new FormatException($"replay format {format}; this build plays format {ReplayWriter.Format} only");
        }

        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var setting in Object(root, "settings").EnumerateObject())
        {
            settings[setting.Name] = setting.Value.ValueKind == JsonValueKind.String
                ? setting.Value.GetString()!
                : throw new FormatException($"setting '{setting.Name}' must be a string");
        }

        return new ReplayHeader(Text(root, "build"), Text(root, "content"), Int(root, "seed"), Store(root), settings);
    }

    private static ReplayEnd ReadEnd(JsonElement root)
    {
        var lines = new List<string>();
        foreach (var line in Array(root, "lines").EnumerateArray())
        {
            lines.Add(line.ValueKind == JsonValueKind.String ? line.GetString()! : throw new FormatException("the report lines must be strings"));
        }

        return new ReplayEnd(Int(root, "end"), Text(root, "result"), lines, Store(root));
    }

    /// <summary>
    /// Shared by the header, for the store a run began with, and the end line. A key given twice
    /// keeps its last value.
    /// </summary>
    private static Dictionary<string, int> Store(JsonElement root)
    {
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in Object(root, "store").EnumerateObject())
        {
            store[entry.Name] = entry.Value.TryGetInt32(out var value) ? value : throw new FormatException($"store key '{entry.Name}' must hold a 32-bit whole number");
        }

        return store;
    }

    /// <summary>Applies one frame line to <paramref name="frame"/>: the fields it names change, the others last.</summary>
    private static void ReadFrame(JsonElement root, ReplayFrame frame, int lineNumber)
    {
        _ = lineNumber;
        frame.Number = Int(root, "f");
        foreach (var field in root.EnumerateObject())
        {
            var value = field.Value;
            switch (field.Name)
            {
                case "f":
                    break;
                case "dt":
                    frame.Delta = Float(value, "dt", min: 0f);
                    break;
                case "size":
                    var (w, h) = Pair(value, "size");
                    // Pair returns floats, so comparing with the floor refuses fractions: 1280.5
                    // fails, 1280 passes.
                    if (w is < 1 or > MaxScreenSide || h is < 1 or > MaxScreenSide || w != MathF.Floor(w) || h != MathF.Floor(h))
                    {
                        throw new FormatException($"screen size {w}x{h} is not one a window can have");
                    }

                    frame.ScreenWidth = (int)w;
                    frame.ScreenHeight = (int)h;
                    break;
                case "dpi":
                    // Epsilon is the smallest float above zero, so a scale of 0 is refused.
                    frame.DpiScale = Float(value, "dpi", min: float.Epsilon);
                    break;
                case "at":
                    var (x, y) = Pair(value, "at");
                    frame.PointerPosition = new Vector2(x, y);
                    break;
                case "at2":
                    var (x2, y2) = Pair(value, "at2");
                    frame.SecondTouchPosition = new Vector2(x2, y2);
                    break;
                case "held":
                    frame.PointerHeld = Bool(value, "held");
                    break;
                case "pad":
                    frame.GamepadConnected = Bool(value, "pad");
                    break;
                case "stick":
                    var (sx, sy) = Pair(value, "stick");
                    frame.GamepadLeftStick = new Vector2(sx, sy);
                    break;
                case "touch":
                    frame.TouchCount = Count(value, "touch");
                    break;
                case "press":
                    frame.PointerPresses = Count(value, "press");
                    break;
                case "release":
                    frame.PointerReleases = Count(value, "release");
                    break;
                case "wheel":
                    // Unlike the time step, scrolling may be negative, so any finite number
                    // passes.
                    frame.Scroll = Float(value, "wheel", min: float.MinValue);
                    break;
                case "keys":
                    Keys(value, "keys", frame.KeysHeld);
                    break;
                case "down":
                    Keys(value, "down", frame.KeysPressed);
                    break;
                case "up":
                    Keys(value, "up", frame.KeysReleased);
                    break;
                case "host":
                    foreach (var name in Elements(value, "host"))
                    {
                        // Adds to the list without emptying it, unlike Keys; both callers run
                        // ClearEdges on the frame before ReadFrame.
                        frame.Events.Add(name.ValueKind == JsonValueKind.String ? name.GetString()! : throw new FormatException("host events must be names"));
                    }

                    break;
                default:
                    // A new field in the format needs a case above, or Open refuses every
                    // recording that has it.
                    throw new FormatException($"unknown field '{field.Name}'");
            }
        }
    }

    /// <summary>
    /// A missing property, a fraction such as 1.5 and a number beyond 32 bits give this message; a
    /// value that is no number makes TryGetInt32 itself throw InvalidOperationException, which
    /// Check also handles.
    /// </summary>
    private static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.TryGetInt32(out var number)
            ? number
            : throw new FormatException($"'{name}' must be a 32-bit whole number");

    private static bool Bool(JsonElement value, string name) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"'{name}' must be true or false"),
    };

    private static int Count(JsonElement value, string name) =>
        value.TryGetInt32(out var count) && count >= 0 ? count : throw new FormatException($"'{name}' must be a count of zero or more");

    /// <summary>
    /// The finite test matters because a number too large for a float, such as 1e50, can parse as
    /// infinity.
    /// </summary>
    private static float Float(JsonElement value, string name, float min) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number) && number >= min
            ? number
            : throw new FormatException($"'{name}' must be a finite number{(min >= 0 ? " of zero or more" : string.Empty)}");

    private static (float, float) Pair(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
        {
            throw new FormatException($"'{name}' must be a pair of numbers");
        }

        return (Float(value[0], name, float.MinValue), Float(value[1], name, float.MinValue));
    }

    /// <summary>
    /// Replaces the whole set, so a line lists all the keys and an empty list means none.
    /// </summary>
    private static void Keys(JsonElement value, string name, HashSet<Key> keys)
    {
        keys.Clear();
        foreach (var key in Elements(value, name))
        {
            // TryParse also accepts digits in a string, whatever the number, so IsDefined is
            // needed to turn away values that are no member of Key.
            keys.Add(key.ValueKind == JsonValueKind.String && Enum.TryParse<Key>(key.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && parsed != Key.None
                ? parsed
                : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"'{key}' in '{name}' is not a key name")));
        }
    }

    private static JsonElement.ArrayEnumerator Elements(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw new FormatException($"'{name}' must be a list");

    /// <summary>
    /// Takes the parent object and a property name, where Elements takes the value itself; a
    /// missing property and one of the wrong kind give the same message.
    /// </summary>
    private static JsonElement Array(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array ? value : throw new FormatException($"'{name}' must be a list");

    private static JsonElement Object(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Object ? value : throw new FormatException($"'{name}' must be an object");

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"'{name}' must be a string");
}
