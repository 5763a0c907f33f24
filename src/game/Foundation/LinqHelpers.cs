using Toytown.Game;

namespace VantrelUtility;

/// <summary>Sequence helpers.</summary>
public static class LinqHelpers
{
    /// <summary>Up to <paramref name="elementsCount"/> elements of <paramref name="list"/> in random order, each at most once.</summary>
    public static List<T> GetRandomElements<T>(IEnumerable<T> list, int elementsCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (elementsCount <= 0)
        {
            return [];
        }

        var random = RunningEngine.Current.Random;
        return list.Select(element => (Key: random.NewGuid(), Element: element))
            .OrderBy(pair => pair.Key)
            .Take(elementsCount)
            .Select(pair => pair.Element)
            .ToList();
    }
}
