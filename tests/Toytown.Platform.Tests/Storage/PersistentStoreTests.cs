/*
 * Checks a store of whole numbers kept in a JSON file: its format, its recovery from damage and
 * its sharing between several stores. Each write reaches the file within the call, so tests simply
 * open a second store on the same folder to see what was saved. A file that can't be read as one
 * object is moved aside whole, while single bad values are dropped and the rest kept. Either way
 * the damaged content survives in a copy and one error is reported.
 */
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
        { "null", "null" },
        { "two objects", "{\"coins\": 1} {\"coins\": 2}" },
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
        // The temporary file next to the store must be gone once the writes are done.
        Assert.False(File.Exists(folder.StoreFile + ".tmp"));
    }

    [Fact]
    public void FileHoldsOneKeyALineInOrdinalOrderAndAnEmptyStoreAnEmptyObject()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.Batch(() =>
        {
            store.SetInt("level", 3);
            store.SetInt("Zeta", -40);
            store.SetInt("coins", int.MaxValue);
            store.SetInt("a\"b", 0);
        });

        var nl = Environment.NewLine;
        // Ordinal order compares character codes, so the capital Z comes before the small letters,
        // and the quote in the key is written as an escape.
        Assert.Equal($"{{{nl}  \"Zeta\": -40,{nl}  \"a\\u0022b\": 0,{nl}  \"coins\": 2147483647,{nl}  \"level\": 3{nl}}}", File.ReadAllText(folder.StoreFile));

        store.DeleteAll();
        Assert.Equal("{}", File.ReadAllText(folder.StoreFile));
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

        // A store that began with a damaged file must still save, and the new file must open
        // without a second error.
        store.SetInt("coins", 5);
        Assert.Equal(5, folder.Open().GetInt("coins"));
        Assert.Single(folder.Errors);
    }

    [Fact]
    public void AKeyThatIsNotUtf8TextMovesTheFileAsideInsteadOfStoppingTheStart()
    {
        using var folder = new StoreFolder();
        // The byte 0xFF can't occur in UTF-8, so it is put in between two literals; a string
        // couldn't carry it.
        byte[] content = [.. "{\"coins\": 12, \"lev"u8, 0xFF, .. "el\": 3}"u8];
        File.WriteAllBytes(folder.StoreFile, content);

        var store = folder.Open();

        // The valid coins entry is given up too: a broken key condemns the file, unlike a broken
        // value.
        Assert.Empty(store.Values);
        var aside = Assert.Single(folder.CorruptCopies());
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(folder.Errors);
        // Keys are counted from 1, and the bad byte appears as the replacement character.
        Assert.Contains("key 2 of the object, 'lev\uFFFDel', is not UTF-8 text", error);
        Assert.Contains(aside, error);
    }

    [Fact]
    public void BadValuesAreDroppedOneByOneAndTheGoodOnesKept()
    {
        using var folder = new StoreFolder();
        // A string, a number above the int limit of 2147483647, a fraction and an object: four
        // ways for a value not to fit.
        const string content = "{\"coins\": 12, \"level\": \"abc\", \"big\": 30000000000, \"fraction\": 1.5, \"nested\": {}, \"best\": -4}";
        // Encoding.UTF8 writes a byte order mark, so the store also has to read past one to keep
        // the good values.
        File.WriteAllText(folder.StoreFile, content, Encoding.UTF8);

        var store = folder.Open();

        Assert.Equal((12, -4), (store.GetInt("coins"), store.GetInt("best")));
        Assert.All(new[] { "level", "big", "fraction", "nested" }, key => Assert.False(store.HasKey(key)));
        var aside = Assert.Single(folder.CorruptCopies());
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(folder.Errors);
        Assert.Contains("'level', 'big', 'fraction', 'nested'", error);
        Assert.Contains(aside, error);

        // The file now holds the good values only, so the next start reads it without a word.
        var reopened = folder.Open();
        Assert.Equal(12, reopened.GetInt("coins"));
        Assert.Single(folder.Errors);
        Assert.Single(folder.CorruptCopies());
    }

    [Fact]
    public async Task TwoStoresOnOneFileKeepEachOthersKeys()
    {
        using var folder = new StoreFolder();
        var first = folder.Open();
        var second = folder.Open();

        // Both stores write at the same time, 60 keys each, so every write must merge with what
        // the other has put in the file.
        var writers = new[] { (first, "a"), (second, "b") }.Select(pair => Task.Run(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                // Values start at 1 because a missing key reads as 0; a lost write can't pass for
                // a stored one.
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

        // The first store was opened before y was written, yet the clearing has to remove it as
        // well.
        first.DeleteAll();
        // The second store wrote y itself and must not bring it back from memory with this write.
        second.SetInt("z", 3);

        var after = folder.Open();
        Assert.Equal(["z"], after.Values.Keys);
    }
}
