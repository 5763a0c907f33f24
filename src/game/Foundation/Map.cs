namespace VantrelUtility;

/// <summary>A dictionary readable in both directions: keys to values and values back to keys.</summary>
public sealed class Map<T1, T2>
    where T1 : notnull
    where T2 : notnull
{
    private readonly Dictionary<T1, T2> _forward;
    private readonly Dictionary<T2, T1> _reverse;

    public Map()
    {
        _forward = [];
        _reverse = [];
        Forward = new Indexer<T1, T2>(_forward);
        Reverse = new Indexer<T2, T1>(_reverse);
    }

    public Indexer<T1, T2> Forward { get; }

    public Indexer<T2, T1> Reverse { get; }

    /// <summary>Adds a pair whose key and value are both new; a clash on either side changes nothing.</summary>
    public void Add(T1 t1, T2 t2)
    {
        // Both sides are checked before either changes, so a clash never leaves the map half-written.
        if (_forward.ContainsKey(t1))
        {
            throw new ArgumentException($"Map already holds the key '{t1}'.", nameof(t1));
        }

        if (_reverse.ContainsKey(t2))
        {
            throw new ArgumentException($"Map already holds the value '{t2}'.", nameof(t2));
        }

        _forward.Add(t1, t2);
        _reverse.Add(t2, t1);
    }

    /// <summary>One direction of the map; writes through it change that direction only.</summary>
    public sealed class Indexer<T3, T4>
        where T3 : notnull
    {
        private readonly Dictionary<T3, T4> _dictionary;

        public Indexer(Dictionary<T3, T4> dictionary) => _dictionary = dictionary;

        public T4 this[T3 index]
        {
            get => _dictionary.TryGetValue(index, out var value)
                ? value
                : throw new KeyNotFoundException($"Map has no entry for '{index}'.");
            set => _dictionary[index] = value;
        }
    }
}
