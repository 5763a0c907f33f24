using System.Buffers;

namespace Toytown.Platform;

/// <summary>
/// A copy of a list taken before walking it while hooks may change it (an object's components and children
/// as it is switched on or off, the frame's destructions), in an array of the shared pool: taking one in every
/// activation of every frame allocates nothing. Dispose it when the walk is over; the array goes back cleared.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[]? _items;
    private readonly int _count;

    private ListSnapshot(T[] items, int count)
    {
        _items = items;
        _count = count;
    }

    public Span<T> Items => _items is null ? default : _items.AsSpan(0, _count);

    /// <summary>A copy of <paramref name="list"/>; generic over the list's type, so a view is read without boxing it.</summary>
    public static ListSnapshot<T> Of<TList>(TList list)
        where TList : IReadOnlyList<T>
    {
        var count = list.Count;
        if (count == 0)
        {
            return default;
        }

        var items = ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            items[i] = list[i];
        }

        return new ListSnapshot<T>(items, count);
    }

    public void Dispose()
    {
        if (_items is not null)
        {
            Array.Clear(_items, 0, _count);
            ArrayPool<T>.Shared.Return(_items);
        }
    }
}
