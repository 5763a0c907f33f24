using System.Text;

namespace Toytown.Platform.Tests.Storage;

public sealed class PersistentStoreTests
{
    public static TheoryData<string, string> CorruptFiles() => new()
    {
        { "truncated", "{\n  \"coins\": 12,\n  \"lev" },
        { "empty", string.Empty },
        { "garbage", "\u0001\u0002PK\u0003 not json at all" },
        { "array", "[1, 2, 3]" },
        { "fraction", "{\"coins\": 1.5}" },
        { "too big", "{\"coins\": 30000000000}" },
        { "null", "null" },
    };

    [Fact]
    public void KeysNeverWrittenReadZeroAndWritesSurviveReopening()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        Assert.Equal(0, store.GetInt("coins"));

        store.SetInt("coins", 250);
        store.SetInt("level", -3);
        store.DeleteKey("level");

        var reopened = folder.Open();
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("level"));
        Assert.Empty(folder.Errors);
        Assert.False(File.Exists(folder.StoreFile + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideWithOneErrorLineAndDefaultsReturn(string what, string content)
    {
        using var folder = new StoreFolder();
        File.WriteAllText(folder.StoreFile, content, Encoding.UTF8);

        var store = folder.Open();

        Assert.Equal(0, store.GetInt("coins"));
        var aside = Assert.Single(folder.CorruptCopies());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(aside, store.QuarantinedPath);
        var error = Assert.Single(folder.Errors);
        Assert.Contains(folder.StoreFile, error);
        Assert.Contains(aside, error);
        Assert.DoesNotContain('\n', error);
        Assert.False(File.Exists(folder.StoreFile), what);

        store.SetInt("coins", 5);
        Assert.Equal(5, folder.Open().GetInt("coins"));
        Assert.Single(folder.Errors);
    }

    [Fact]
    public async Task TwoStoresOnOneFileKeepEachOthersKeys()
    {
        using var folder = new StoreFolder();
        var first = folder.Open();
        var second = folder.Open();

        var writers = new[] { (first, "a"), (second, "b") }.Select(pair => Task.Run(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                pair.Item1.SetInt($"{pair.Item2}{i}", i + 1);
            }
        })).ToArray();
        await Task.WhenAll(writers);

        var merged = folder.Open();
        Assert.Equal(120, merged.Values.Count);
        Assert.All(Enumerable.Range(0, 60), i =>
        {
            Assert.Equal(i + 1, merged.GetInt($"a{i}"));
            Assert.Equal(i + 1, merged.GetInt($"b{i}"));
        });
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void DeleteAllClearsWhatOtherStoresWroteBefore()
    {
        using var folder = new StoreFolder();
        var first = folder.Open();
        var second = folder.Open();
        first.SetInt("x", 1);
        second.SetInt("y", 2);

        first.DeleteAll();
        second.SetInt("z", 3);

        var after = folder.Open();
        Assert.Equal(["z"], after.Values.Keys);
    }
}
