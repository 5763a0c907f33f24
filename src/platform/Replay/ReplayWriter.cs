using System.Buffers;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Toytown.Platform;

/// <summary>
/// Writes a recording as JSON lines, one object a line: the header, then a line for each frame that differs
/// from the one before it (only the fields that changed) and a count for each run of frames in which nothing
/// but time passed, then the end, and last the SHA-256 of everything before it, so that a file changed after it
/// was written is told apart from one this build wrote. The file is written as it goes, so a long recording
/// holds nothing in memory. See <see cref="ReplayFile"/> for the reading side.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>The version of the line format; a reader refuses any other.</summary>
    public const int Format = 1;

    private readonly FileStream _stream;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly ReplayFrame _previous = new();
    private readonly List<Key> _sorted = [];
    private bool _hasPrevious;
    private int _quietFrames;
    private bool _finished;

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes the header.</summary>
    public ReplayWriter(string path, ReplayHeader header)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(header);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
        // Plain quotes and signs: the file is read by people and by this reader, never embedded in a page.
        _json = new Utf8JsonWriter(_line, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        WriteHeader(header);
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Adds the next frame; its number must follow the last one's.</summary>
    public void Write(ReplayFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(_finished, this);
        if (frame.Number != Frames + 1)
        {
            throw new ArgumentException($"Frame {frame.Number} cannot follow frame {Frames} in a recording.", nameof(frame));
        }

        Frames++;
        if (_hasPrevious && frame.HasNoEdges && SameLasting(frame))
        {
            _quietFrames++;
            return;
        }

        FlushQuiet();
        _json.WriteStartObject();
        _json.WriteNumber("f", frame.Number);
        if (!_hasPrevious || frame.Delta != _previous.Delta)
        {
            _json.WriteNumber("dt", frame.Delta);
        }

        if (!_hasPrevious || frame.ScreenWidth != _previous.ScreenWidth || frame.ScreenHeight != _previous.ScreenHeight)
        {
            _json.WriteStartArray("size");
            _json.WriteNumberValue(frame.ScreenWidth);
            _json.WriteNumberValue(frame.ScreenHeight);
            _json.WriteEndArray();
        }

        if (!_hasPrevious || frame.DpiScale != _previous.DpiScale)
        {
            _json.WriteNumber("dpi", frame.DpiScale);
        }

        if (!_hasPrevious || frame.PointerPosition != _previous.PointerPosition)
        {
            WritePair("at", frame.PointerPosition);
        }

        if (!_hasPrevious || frame.PointerHeld != _previous.PointerHeld)
        {
            _json.WriteBoolean("held", frame.PointerHeld);
        }

        if (!_hasPrevious || frame.TouchCount != _previous.TouchCount)
        {
            _json.WriteNumber("touch", frame.TouchCount);
        }

        if (!_hasPrevious || frame.SecondTouchPosition != _previous.SecondTouchPosition)
        {
            WritePair("at2", frame.SecondTouchPosition);
        }

        if (!_hasPrevious || !frame.KeysHeld.SetEquals(_previous.KeysHeld))
        {
            WriteKeys("keys", frame.KeysHeld);
        }

        if (!_hasPrevious || frame.GamepadConnected != _previous.GamepadConnected)
        {
            _json.WriteBoolean("pad", frame.GamepadConnected);
        }

        if (!_hasPrevious || frame.GamepadLeftStick != _previous.GamepadLeftStick)
        {
            WritePair("stick", frame.GamepadLeftStick);
        }

        WriteCount("press", frame.PointerPresses);
        WriteCount("release", frame.PointerReleases);
        if (frame.Scroll != 0)
        {
            _json.WriteNumber("wheel", frame.Scroll);
        }

        if (frame.KeysPressed.Count > 0)
        {
            WriteKeys("down", frame.KeysPressed);
        }

        if (frame.KeysReleased.Count > 0)
        {
            WriteKeys("up", frame.KeysReleased);
        }

        if (frame.Events.Count > 0)
        {
            _json.WriteStartArray("host");
            foreach (var name in frame.Events)
            {
                _json.WriteStringValue(name);
            }

            _json.WriteEndArray();
        }

        _json.WriteEndObject();
        EndLine();
        Remember(frame);
    }

    /// <summary>Writes how the run ended and the checksum, and closes the file.</summary>
    public void Finish(ReplayEnd end)
    {
        ArgumentNullException.ThrowIfNull(end);
        ObjectDisposedException.ThrowIf(_finished, this);
        FlushQuiet();
        _json.WriteStartObject();
        _json.WriteNumber("end", end.Frames);
        _json.WriteString("result", end.Result);
        _json.WriteStartArray("lines");
        foreach (var line in end.Lines)
        {
            _json.WriteStringValue(line);
        }

        _json.WriteEndArray();
        WriteStore(end.Store);
        _json.WriteEndObject();
        EndLine();

        var digest = Convert.ToHexStringLower(_hash.GetHashAndReset());
        _json.WriteStartObject();
        _json.WriteString("sha256", digest);
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        _stream.Write(_line.WrittenSpan);
        _line.Clear();
        _json.Reset(_line);
        _stream.Flush(flushToDisk: true);
        _finished = true;
        Close();
    }

    /// <summary>Closes the file unfinished and removes it: a recording that is not wanted after all.</summary>
    public void Discard()
    {
        _finished = true;
        Close();
        try
        {
            File.Delete(Path);
        }
        catch (IOException)
        {
            // Left behind on a busy disk; an unfinished recording is refused by any reader.
        }
    }

    /// <summary>Closes the file; one not yet finished stays as it is, and a reader refuses it as cut short.</summary>
    public void Dispose()
    {
        _finished = true;
        Close();
    }

    private void Close()
    {
        _json.Dispose();
        _stream.Dispose();
        _hash.Dispose();
    }

    private void WriteHeader(ReplayHeader header)
    {
        _json.WriteStartObject();
        _json.WriteString("replay", "toytown");
        _json.WriteNumber("format", Format);
        _json.WriteString("build", header.Build);
        _json.WriteString("content", header.Content);
        _json.WriteNumber("seed", header.Seed);
        WriteStore(header.Store);
        _json.WriteStartObject("settings");
        foreach (var (name, value) in header.Settings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            _json.WriteString(name, value);
        }

        _json.WriteEndObject();
        _json.WriteEndObject();
        EndLine();
    }

    private void WriteStore(IReadOnlyDictionary<string, int> store)
    {
        _json.WriteStartObject("store");
        foreach (var (key, value) in store.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            _json.WriteNumber(key, value);
        }

        _json.WriteEndObject();
    }

    private void WritePair(string name, Vector2 value)
    {
        _json.WriteStartArray(name);
        _json.WriteNumberValue(value.X);
        _json.WriteNumberValue(value.Y);
        _json.WriteEndArray();
    }

    private void WriteCount(string name, int count)
    {
        if (count != 0)
        {
            _json.WriteNumber(name, count);
        }
    }

    private void WriteKeys(string name, HashSet<Key> keys)
    {
        _sorted.Clear();
        _sorted.AddRange(keys);
        _sorted.Sort();
        _json.WriteStartArray(name);
        foreach (var key in _sorted)
        {
            _json.WriteStringValue(key.ToString());
        }

        _json.WriteEndArray();
    }

    private void FlushQuiet()
    {
        if (_quietFrames == 0)
        {
            return;
        }

        _json.WriteStartObject();
        _json.WriteNumber("n", _quietFrames);
        _json.WriteEndObject();
        EndLine();
        _quietFrames = 0;
    }

    private void EndLine()
    {
        _json.Flush();
        _line.Write("\n"u8);
        _hash.AppendData(_line.WrittenSpan);
        _stream.Write(_line.WrittenSpan);
        _line.Clear();
        _json.Reset(_line);
    }

    private bool SameLasting(ReplayFrame frame) => frame.Delta == _previous.Delta
        && frame.ScreenWidth == _previous.ScreenWidth
        && frame.ScreenHeight == _previous.ScreenHeight
        && frame.DpiScale == _previous.DpiScale
        && frame.PointerPosition == _previous.PointerPosition
        && frame.PointerHeld == _previous.PointerHeld
        && frame.TouchCount == _previous.TouchCount
        && frame.SecondTouchPosition == _previous.SecondTouchPosition
        && frame.GamepadConnected == _previous.GamepadConnected
        && frame.GamepadLeftStick == _previous.GamepadLeftStick
        && frame.KeysHeld.SetEquals(_previous.KeysHeld);

    private void Remember(ReplayFrame frame)
    {
        _previous.Delta = frame.Delta;
        _previous.ScreenWidth = frame.ScreenWidth;
        _previous.ScreenHeight = frame.ScreenHeight;
        _previous.DpiScale = frame.DpiScale;
        _previous.PointerPosition = frame.PointerPosition;
        _previous.PointerHeld = frame.PointerHeld;
        _previous.TouchCount = frame.TouchCount;
        _previous.SecondTouchPosition = frame.SecondTouchPosition;
        _previous.GamepadConnected = frame.GamepadConnected;
        _previous.GamepadLeftStick = frame.GamepadLeftStick;
        ReplayFrame.Copy(frame.KeysHeld, _previous.KeysHeld);
        _hasPrevious = true;
    }
}
