namespace Toytown.Platform;

/// <summary>
/// One slot per type for the objects a world holds once (managers, services), so that a layer above the engine
/// can keep its "the one X" references in the engine that owns them instead of in process statics: two engines
/// in one process never see each other's. Reading and writing a slot is an array access.
/// </summary>
public sealed class InstanceTable
{
    private static int _typeCount;

    private object?[] _slots = new object?[32];

    /// <summary>What the slot of <typeparamref name="T"/> holds, or null when nothing was stored.</summary>
    public T? Get<T>() where T : class
    {
        var index = Slot<T>.Index;
        return index < _slots.Length ? (T?)_slots[index] : null;
    }

    /// <summary>Stores <paramref name="value"/> in the slot of <typeparamref name="T"/>; null empties it.</summary>
    public void Set<T>(T? value) where T : class
    {
        var index = Slot<T>.Index;
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }

        _slots[index] = value;
    }

    /// <summary>The position of each type's slot, the same in every table; handed out on a type's first use.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeCount) - 1;
    }
}
