namespace Toytown.Platform.Tests.Storage;

/// <summary>A write mid-round must not feed the collector: once warm, changing known keys allocates nothing on the calling thread.</summary>
public sealed class StoreAllocationTests
{
    private static readonly StoreKey[] Keys = [new("Level", 0), new("CURRENCY", 0), new("LAST_LEVEL_CURRENCY", 0), new("SOUND"), new("a\"b")];

    [Theory]
    [InlineData(true)] // the keys named up front, as the game does
    [InlineData(false)] // every key the store has seen is known
    public void WritesOfKnownKeysAllocateNothingOnceWarm(bool named)
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        if (named)
        {
            store.UseKeys(Keys);
        }

        var round = 0;
        Action catchUp = () =>
        {
            store.SetInt("LAST_LEVEL_CURRENCY", store.GetInt("CURRENCY"));
            store.SetInt("CURRENCY", store.GetInt("CURRENCY") + round);
        };
        void Writes(int from)
        {
            for (var i = from; i < from + 20; i++)
            {
                store.SetInt(Keys[i % Keys.Length].Name, i);
                round = i;
                store.Batch(catchUp);
            }
        }

        Writes(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Writes(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var reopened = folder.Open();
        Assert.Equal(Keys.Select(k => k.Name).Order(StringComparer.Ordinal), reopened.Values.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(store.Values.OrderBy(p => p.Key, StringComparer.Ordinal), reopened.Values.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Empty(folder.Errors);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0, allocated);
        }
    }
}
