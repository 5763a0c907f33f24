namespace Toytown.Platform;

/// <summary>
/// Copies of an object's components to send a report to, taken before sending, so receivers may add or remove
/// components meanwhile. One list per nesting depth (a receiver may report in turn), kept and refilled, so a
/// report allocates nothing.
/// </summary>
internal sealed class ReceiverSnapshots
{
    /// <summary>Room in each list: more components than a busy object carries.</summary>
    private const int ComponentRoom = 32;

    private readonly List<List<Component>> _lists = [new(ComponentRoom)];
    private int _depth;

    /// <summary>The components of <paramref name="target"/> as they are now; give the list back with <see cref="Release"/>.</summary>
    public List<Component> Take(GameObject target)
    {
        if (_depth == _lists.Count)
        {
            _lists.Add(new List<Component>(ComponentRoom));
        }

        var list = _lists[_depth++];
        foreach (var component in target.Components)
        {
            list.Add(component);
        }

        return list;
    }

    /// <summary>Gives back the list the latest <see cref="Take"/> handed out.</summary>
    public void Release() => _lists[--_depth].Clear();
}
