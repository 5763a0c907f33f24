namespace Toytown.Platform;

/// <summary>
/// The last lines written to a <see cref="Log"/>, oldest first, kept as text in one circular char store rather than
/// as a string each: adding a line copies it in and costs nothing once the store has grown to what the log keeps.
/// Not thread-safe; the log holds its lock around every call.
/// </summary>
internal sealed class RecentLines
{
    private char[] _text;
    private int[] _starts;
    private int[] _lengths;
    private int _oldest;
    private int _count;

    public RecentLines(int textLength = 8192, int lines = 256)
    {
        _text = new char[Math.Max(textLength, 16)];
        _starts = new int[Math.Max(lines, 4)];
        _lengths = new int[_starts.Length];
    }

    public int Count => _count;

    /// <summary>Adds <paramref name="line"/> as the newest and drops the oldest beyond <paramref name="capacity"/>.</summary>
    public void Add(ReadOnlySpan<char> line, int capacity)
    {
        if (capacity <= 0)
        {
            _count = 0;
            return;
        }

        // Dropped first, so that their room is there for the new line.
        while (_count >= capacity)
        {
            _oldest = (_oldest + 1) % _starts.Length;
            _count--;
        }

        if (_count == _starts.Length)
        {
            GrowLines();
        }

        var start = FreeStart(line.Length);
        if (start < 0)
        {
            GrowText(line.Length);
            start = FreeStart(line.Length);
        }

        line.CopyTo(_text.AsSpan(start));
        var slot = (_oldest + _count) % _starts.Length;
        _starts[slot] = start;
        _lengths[slot] = line.Length;
        _count++;
    }

    /// <summary>The <paramref name="index"/>th line, 0 the oldest.</summary>
    public ReadOnlySpan<char> this[int index]
    {
        get
        {
            var slot = (_oldest + index) % _starts.Length;
            return _text.AsSpan(_starts[slot], _lengths[slot]);
        }
    }

    public string[] ToArray()
    {
        var lines = new string[_count];
        for (var i = 0; i < _count; i++)
        {
            lines[i] = new string(this[i]);
        }

        return lines;
    }

    /// <summary>
    /// Where a line of <paramref name="length"/> chars goes, or -1 when the store has no room for it. The lines lie
    /// from the oldest's start to the newest's end, wrapped past the store's end at most once; a line never wraps,
    /// so one that does not fit before the end goes to the front, ahead of the oldest.
    /// </summary>
    private int FreeStart(int length)
    {
        if (_count == 0)
        {
            return length <= _text.Length ? 0 : -1;
        }

        var head = _starts[_oldest];
        var newest = (_oldest + _count - 1) % _starts.Length;
        var tail = _starts[newest] + _lengths[newest];
        if (tail < head)
        {
            // Wrapped: the room is between the newest and the oldest. The tail is kept short of the head, so a
            // wrapped store never looks unwrapped.
            return tail + length < head ? tail : -1;
        }

        if (_text.Length - tail >= length)
        {
            return tail;
        }

        return length < head ? 0 : -1;
    }

    /// <summary>Moves the lines, in order, to the front of a store with room for another <paramref name="length"/> chars.</summary>
    private void GrowText(int length)
    {
        var used = 0;
        for (var i = 0; i < _count; i++)
        {
            used += this[i].Length;
        }

        var text = new char[Math.Max(_text.Length * 2, used + length)];
        var at = 0;
        for (var i = 0; i < _count; i++)
        {
            var slot = (_oldest + i) % _starts.Length;
            _text.AsSpan(_starts[slot], _lengths[slot]).CopyTo(text.AsSpan(at));
            _starts[slot] = at;
            at += _lengths[slot];
        }

        _text = text;
    }

    private void GrowLines()
    {
        var starts = new int[_starts.Length * 2];
        var lengths = new int[starts.Length];
        for (var i = 0; i < _count; i++)
        {
            var slot = (_oldest + i) % _starts.Length;
            starts[i] = _starts[slot];
            lengths[i] = _lengths[slot];
        }

        _starts = starts;
        _lengths = lengths;
        _oldest = 0;
    }
}
