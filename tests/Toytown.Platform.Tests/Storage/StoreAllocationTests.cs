namespace Toytown.Platform.Tests.Storage;

/// <summary>A write mid-round must not feed the collector: once warm, changing known keys allocates nothing on the calling thread.</summary>
public sealed class StoreAllocationTests
{
    private static readonly StoreKey[] Keys = [new("Level", 0), new("CURRENCY", 0), new("LAST_LEVEL_CURRENCY", 0), new("SOUND"), new("a\"b"), new("PASSED", 0)];

    private static readonly string[] Settings = ["Level", "SOUND", "a\"b"];

    [Theory]
    [InlineData(true)] // the keys named up front, as the game does
    [InlineData(false)] // every key the store has seen is known
    public void WritesOfKnownKeysAllocateNothingOnceWarmAndKeepTheOtherStoresKeys(bool named)
    {
        using var folder = new StoreFolder();

        // Two stores on one file, each writing its own keys: each write reads the other's back from the file.
        var totals = folder.Open();
        var settings = folder.Open();
        if (named)
        {
            totals.UseKeys(Keys);
            settings.UseKeys(Keys);
        }

        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        var added = 0;
        Action catchUp = () =>
        {
            totals.SetInt("LAST_LEVEL_CURRENCY", totals.GetInt("CURRENCY"));
            totals.SetInt("CURRENCY", totals.GetInt("CURRENCY") + added);
        };
        void Writes(int from)
        {
            for (var i = from; i < from + 20; i++)
            {
                var setting = Settings[i % Settings.Length];
                settings.SetInt(setting, i);
                expected[setting] = i;

                added = i;
                totals.Batch(catchUp);
                expected["LAST_LEVEL_CURRENCY"] = expected.GetValueOrDefault("CURRENCY");
                expected["CURRENCY"] = expected.GetValueOrDefault("CURRENCY") + i;
            }
        }

        Writes(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Writes(100);
        if (named)
        {
            // A named key written for the first time (the tutorial passed, mid-round) brings a new line to the file.
            totals.SetInt("PASSED", 1);
            expected["PASSED"] = 1;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), folder.Open().Values.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), totals.Values.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Empty(folder.Errors);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0, allocated);
        }
    }
}
