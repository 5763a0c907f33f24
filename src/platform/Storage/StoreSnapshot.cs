namespace Toytown.Platform;

/// <summary>
/// A store's values and pending changes as a batch found them, put back if the batch throws. The outermost batch
/// takes its copy into one kept snapshot, so a batch allocates nothing once the store has seen its keys.
/// </summary>
internal sealed class StoreSnapshot
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int?> _changes = new(StringComparer.Ordinal);

    public bool ClearAll { get; private set; }

    /// <summary>How many changes the store had counted: a batch that ends with the same count changed nothing.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Makes room for <paramref name="keys"/> keys.</summary>
    public void Reserve(int keys)
    {
        _values.EnsureCapacity(keys);
        _changes.EnsureCapacity(keys);
    }

    public void Take(Dictionary<string, int> values, Dictionary<string, int?> changes, bool clearAll, int changeCount)
    {
        Copy(values, _values);
        Copy(changes, _changes);
        ClearAll = clearAll;
        ChangeCount = changeCount;
    }

    public void Restore(Dictionary<string, int> values, Dictionary<string, int?> changes)
    {
        Copy(_values, values);
        Copy(_changes, changes);
    }

    private static void Copy<TValue>(Dictionary<string, TValue> from, Dictionary<string, TValue> to)
    {
        to.Clear();
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }
}
