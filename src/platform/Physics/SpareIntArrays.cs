using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Integer arrays that went out of use, kept by length (powers of two from 4) for the next one who needs room:
/// a bucket that fills takes the smallest kept array that fits, and the array it outgrew is kept in turn, so a
/// grid whose proxies keep moving stops making arrays once it has held its busiest moment.
/// </summary>
internal sealed class SpareIntArrays
{
    private const int SmallestLength = 4;
    private const int Classes = 24;

    private readonly Stack<int[]>?[] _byLength = new Stack<int[]>?[Classes];

    /// <summary>An array of at least <paramref name="length"/> items: a kept one when there is one, else a new one
    /// whose length is the next power of two.</summary>
    public int[] Take(int length)
    {
        var wanted = ClassOf(length);
        for (var c = wanted; c < Classes; c++)
        {
            if (_byLength[c] is { Count: > 0 } kept)
            {
                return kept.Pop();
            }
        }

        return new int[SmallestLength << wanted];
    }

    /// <summary>Makes <paramref name="count"/> arrays of the smallest length ahead, for the first cells proxies fill.</summary>
    public void Reserve(int count)
    {
        var kept = _byLength[0] ??= new Stack<int[]>(count);
        for (var i = 0; i < count; i++)
        {
            kept.Push(new int[SmallestLength]);
        }
    }

    /// <summary>Keeps <paramref name="items"/> (its contents are left as they are: the taker writes before it reads).</summary>
    public void Give(int[] items)
    {
        var c = ClassOf(items.Length);
        if ((SmallestLength << c) != items.Length)
        {
            // Not one of ours: a length between the classes would be handed out as the larger one.
            return;
        }

        (_byLength[c] ??= new Stack<int[]>()).Push(items);
    }

    private static int ClassOf(int length) =>
        length <= SmallestLength ? 0 : Math.Min(BitOperations.Log2((uint)(length - 1)) + 1 - 2, Classes - 1);
}
