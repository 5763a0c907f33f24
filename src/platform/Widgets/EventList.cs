using System.Buffers;

namespace Toytown.Platform;

/// <summary>
/// Callbacks without arguments run in the order they were added, for actions authored on widgets
/// and event-forwarding components. A listener that throws does not keep the later ones from running;
/// the first exception is rethrown once all have run.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _listeners;

    public EventList()
        : this(0)
    {
    }

    /// <summary>A list with room for <paramref name="capacity"/> listeners before it grows.</summary>
    public EventList(int capacity) => _listeners = new List<Action>(capacity);

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0)
        {
            return false;
        }

        _listeners.RemoveAt(index);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener registered when the call began (ones added meanwhile wait for the next call).</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        // Lists that run every frame (a held key, a hovered object) must not allocate: the snapshot that lets
        // listeners change the list while it runs is a pooled array, and a call may nest inside another.
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        Exception? first = null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception exception)
                {
                    first ??= exception;
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }

        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
        }
    }
}
