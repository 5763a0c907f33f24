namespace Toytown.Desktop;

/// <summary>
/// A fixed ring of commands from one writer (the game thread) to one reader (the sound device's thread),
/// without locks: the writer publishes a slot by moving the tail after filling it, the reader frees it by
/// moving the head after reading it. Neither side ever waits for the other or allocates.
/// </summary>
internal sealed class CommandRing
{
    private readonly MixerCommand[] _items;
    private readonly int _mask;
    private long _head;
    private long _tail;

    public CommandRing(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The command ring needs a power of two of at least 2 entries.");
        }

        _items = new MixerCommand[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _items.Length;

    /// <summary>Commands written and not read yet (exact on either thread for its own side, a snapshot otherwise).</summary>
    public int Count => (int)(Volatile.Read(ref _tail) - Volatile.Read(ref _head));

    /// <summary>Writer side. False when the ring is full; the command is not written.</summary>
    public bool TryWrite(in MixerCommand command)
    {
        var tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length)
        {
            return false;
        }

        _items[tail & _mask] = command;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Reader side. False when nothing is waiting.</summary>
    public bool TryRead(out MixerCommand command)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            command = default;
            return false;
        }

        command = _items[head & _mask];
        _items[head & _mask] = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
