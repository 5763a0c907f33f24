/*
 * Checks that a store batch writes its file in a single replace, or leaves file and memory as they
 * were when the batch throws. Each test opens a store in a StoreFolder, puts one value on disk,
 * then attaches a ReplaceCounter, runs batches and compares the count with what a freshly opened
 * store reads. The counter must be attached after that first write, which would otherwise be
 * counted too.
 */
namespace Toytown.Platform.Tests.Storage;

/// <summary>Changes that belong together reach the disk in one replace of the file, or not at all.</summary>
public sealed class StoreBatchTests
{
    [Fact]
    public void ABatchIsOneReplaceAndItsReadsSeeItsOwnChanges()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("total", 10);
        using var replaces = new ReplaceCounter(folder.StoreFile);

        store.Batch(() =>
        {
            store.SetInt("last", store.GetInt("total"));
            store.SetInt("total", store.GetInt("total") + 5);
            // The nested batch adds no replace of its own: its change goes out with the outer
            // batch, so the count below stays at 1.
            store.Batch(() => store.SetInt("level", 2));
            Assert.Equal(15, store.GetInt("total"));

            // Nothing of the batch is on disk until it ends.
            Assert.Equal(0, folder.Open().GetInt("level"));
        });

        Assert.Equal(1, replaces.Count);
        var reopened = folder.Open();
        // "last" is 10 because it copied "total" before 5 was added to it; "total" then became 15.
        Assert.Equal((10, 15, 2), (reopened.GetInt("last"), reopened.GetInt("total"), reopened.GetInt("level")));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void ABatchThatThrowsIsUndoneAndWritesNothing()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("total", 10);
        using var replaces = new ReplaceCounter(folder.StoreFile);

        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("total", 99);
            store.DeleteKey("total");
            store.SetInt("fresh", 1);
            throw new InvalidOperationException("stop");
        }));

        Assert.Equal(0, replaces.Count);
        Assert.Equal((10, false), (store.GetInt("total"), store.HasKey("fresh")));
        Assert.False(store.HasUnsavedChanges);
        // An unrelated write follows so that anything left over from the undone batch would reach
        // the disk and show in the reopened store.
        store.SetInt("other", 1);
        var reopened = folder.Open();
        Assert.Equal((10, false), (reopened.GetInt("total"), reopened.HasKey("fresh")));
    }

    [Fact]
    public void ABatchThatChangesNothingWritesNothingButSaveStillWrites()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("total", 10);
        using var replaces = new ReplaceCounter(folder.StoreFile);

        store.Batch(() =>
        {
            // Setting the value already held and deleting an absent key do not count as changes.
            store.SetInt("total", 10);
            store.DeleteKey("never set");
            store.Batch(() => { });

            // A nested batch that threw took its change back with it.
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("total", 11);
                throw new InvalidOperationException("stop");
            }));
        });
        Assert.Equal(0, replaces.Count);

        store.Save();
        Assert.Equal(1, replaces.Count);
        Assert.Equal(10, folder.Open().GetInt("total"));
    }

    /// <summary>Counts the renames over one store file (other tests write other files at the same time).</summary>
    private sealed class ReplaceCounter : IDisposable
    {
        private readonly string _file;
        private readonly Action<string> _hook;
        private int _count;

        public ReplaceCounter(string file)
        {
            _file = Path.GetFullPath(file);
            // The event is static, so replaces made by tests on other threads arrive here too.
            // Hence the path filter and the interlocked count.
            _hook = path =>
            {
                if (path == _file)
                {
                    Interlocked.Increment(ref _count);
                }
            };
            PersistentStore.BeforeReplace += _hook;
        }

        public int Count => Volatile.Read(ref _count);

        /// <summary>
        /// Removal needs the same delegate instance that was added, which is why it is kept in a
        /// field.
        /// </summary>
        public void Dispose() => PersistentStore.BeforeReplace -= _hook;
    }
}
