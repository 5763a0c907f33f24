/*
 * Gives each test its own uniquely named temporary folder, so tests running side by side never
 * share a store file. Disposing it deletes the folder with its contents.
 */
namespace Toytown.Platform.Tests.Storage;

/// <summary>A throw-away folder holding a store file, and a log that records error lines.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "toytown-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Log = new Log(LogLevel.Info, toStandardError: false);
        Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                lock (Errors)
                {
                    Errors.Add(message);
                }
            }
        };
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, "store.json");

    public Log Log { get; }

    public List<string> Errors { get; } = [];

    /// <summary>
    /// Builds a new store at each call, so a second one shows what is on disk and not what the
    /// first holds in memory.
    /// </summary>
    public PersistentStore Open() => new(StoreFile, Log);

    public string[] CorruptCopies() => Directory.GetFileSystemEntries(Path, "store.json.corrupt-*");

    public void Dispose()
    {
        Log.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}
