namespace Toytown.Platform;

/// <summary>
/// An unordered list with constant-time add and remove: each item remembers its slot and the last item
/// moves into a freed slot. Drawing order within one kind of renderer carries no meaning.
/// </summary>
internal sealed class RenderList<T>(int capacity)
    where T : class, IRenderRegistered
{
    private readonly List<T> _items = new(capacity);

    public ListView<T> Items => new(_items);

    public int Count => _items.Count;

    public void Add(T item)
    {
        if (item.RenderSlot >= 0)
        {
            return;
        }

        item.RenderSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.RenderSlot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != item)
        {
            return;
        }

        var last = _items[^1];
        _items[slot] = last;
        last.RenderSlot = slot;
        _items.RemoveAt(_items.Count - 1);
        item.RenderSlot = -1;
    }
}
