namespace Toytown.Platform;

/// <summary>
/// Callbacks without arguments run in the order they were added, for actions authored on widgets
/// and event-forwarding components. A listener that throws does not keep the later ones from running;
/// the first exception is rethrown once all have run.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _listeners = [];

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
        if (_listeners.Count == 0)
        {
            return;
        }

        Exception? first = null;
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                first ??= exception;
            }
        }

        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
        }
    }
}
