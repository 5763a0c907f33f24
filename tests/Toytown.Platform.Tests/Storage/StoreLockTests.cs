namespace Toytown.Platform.Tests.Storage;

/// <summary>
/// The lock the store takes itself must be the one the runtime's FileShare.None takes, or a store in another
/// process (or another store in this one, on the managed path) would write at the same time.
/// </summary>
public sealed class StoreLockTests
{
    public static TheoryData<string> Obstacles() => ["data file locked by another program", "temporary file is a folder"];

    [Fact]
    public void TheStoresLockAndAFileShareNoneStreamExcludeEachOther()
    {
        using var folder = new StoreFolder();
        var file = new StoreFile(Path.GetFullPath(folder.StoreFile));
        var lockPath = folder.StoreFile + ".lock";

        using (file.AcquireLock())
        {
            var refused = Assert.ThrowsAny<IOException>(() => new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            Assert.True(StoreFile.IsHeldByOther(refused), refused.Message);
            if (UnixFile.Available)
            {
                // Exclusive, not shared: even a shared lock, as a read takes, is refused.
                Assert.Equal(UnixLock.HeldByOther, TryLock(lockPath, exclusive: false));
            }
        }

        using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            if (UnixFile.Available)
            {
                Assert.Equal((UnixLock.HeldByOther, UnixLock.HeldByOther), (TryLock(lockPath, exclusive: true), TryLock(lockPath, exclusive: false)));
            }
        }

        // Released both ways: each can be taken again.
        using (file.AcquireLock())
        {
        }

        using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void AWriteThatCannotBeMadeSaysSoOnceAndIsMadeWithTheNextChange(string obstacle)
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("coins", 1);

        using (Obstruct(folder, obstacle))
        {
            store.SetInt("coins", 2);

            Assert.True(store.HasUnsavedChanges);
            var error = Assert.Single(folder.Errors);
            Assert.StartsWith($"Cannot write saved data to {folder.StoreFile}: ", error);
        }

        store.SetInt("level", 3);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal((2, 3), (folder.Open().GetInt("coins"), folder.Open().GetInt("level")));
        Assert.Single(folder.Errors);
    }

    /// <summary>What the store's own lock on a fresh open of <paramref name="path"/> comes to, released at once.</summary>
    private static UnixLock TryLock(string path, bool exclusive)
    {
        var descriptor = UnixFile.Open(UnixFile.Name(path), UnixFile.ReadWrite | UnixFile.CloseOnExec);
        Assert.True(descriptor >= 0, $"cannot open {path}");
        var state = UnixFile.Lock(descriptor, exclusive);
        UnixFile.Close(descriptor, state);
        return state;
    }

    private static IDisposable Obstruct(StoreFolder folder, string obstacle) => obstacle switch
    {
        "temporary file is a folder" => new FolderInTheWay(folder.StoreFile + ".tmp"),

        // An exclusive lock on the data file itself shuts out the read that comes before each write.
        _ => new FileStream(folder.StoreFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None),
    };

    private sealed class FolderInTheWay : IDisposable
    {
        private readonly string _path;

        public FolderInTheWay(string path)
        {
            _path = path;
            Directory.CreateDirectory(path);
        }

        public void Dispose() => Directory.Delete(_path);
    }
}
