using Toytown.Platform;

namespace Toytown.Game.Tests.Support;

/// <summary>Seeds for the engine's random source chosen by what their first draw does.</summary>
public static class Seeds
{
    /// <summary>A seed whose first draw of 0 to 99 is at or above the one-in-ten mark (no nearest-first sort).</summary>
    public static int FirstDrawKeepsOrder() => Find(d => d >= CityManager.NearestFirstChance);

    /// <summary>A seed whose first draw of 0 to 99 falls in the one-in-ten band (the nearest candidate wins).</summary>
    public static int FirstDrawSortsByDistance() => Find(d => d < CityManager.NearestFirstChance);

    private static int Find(Func<int, bool> firstDraw)
    {
        for (var seed = 1; ; seed++)
        {
            if (firstDraw(new EngineRandom(seed).Range(0, 100)))
            {
                return seed;
            }
        }
    }
}
