using System.Collections;

namespace Toytown.Platform;

/// <summary>
/// A read-only view of an engine's list, handed out instead of the list. <c>foreach</c> over it takes the list's own
/// enumerator, a value, so walking a component's children, an object's components or the drawn renderers every
/// frame allocates nothing; seen as an <see cref="IReadOnlyList{T}"/> (LINQ, a test's assertions) it is boxed like
/// any value.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ListView(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
