/*
 * Puts unusual things where the store expects its file, lock file or folder, then checks what it
 * returns, logs and leaves on disk. Content it cannot accept is moved to a corrupt copy with one
 * error line, and the store goes on with defaults. Where it cannot lock or write, it still reads
 * the save but turns read-only with one warning. Log handlers must be attached before the store is
 * opened or given its keys, since the messages come during those calls.
 */
using System.Diagnostics;
using System.Text;

namespace Toytown.Platform.Tests.Storage;

/// <summary>What the store does with files and folders that are not what it expects.</summary>
public sealed class StoreHardeningTests
{
    /// <summary>
    /// The second argument is the lowest value a key accepts. "SOUND" gives none, so a negative
    /// value is valid for it.
    /// </summary>
    private static readonly StoreKey[] GameKeys = [new("Level", 0), new("CURRENCY", 0), new("SOUND")];

    /// <summary>
    /// Devices, named pipes and the link cases are tried on Linux only; other systems run just the
    /// folder case.
    /// </summary>
    public static TheoryData<string> NotFiles() => OperatingSystem.IsLinux() ? ["/dev/zero link", "named pipe", "folder", "dangling link"] : ["folder"];

    /// <summary>
    /// The open runs on a pool thread, so a store that blocks on the pipe ends in a timeout after
    /// 20 seconds and not in a hung test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task WhatIsNotARegularFileIsKeptAsideAndDefaultsFollowAtOnce(string what)
    {
        using var folder = new StoreFolder();
        switch (what)
        {
            case "/dev/zero link":
                File.CreateSymbolicLink(folder.StoreFile, "/dev/zero");
                break;
            case "named pipe":
                Run("mkfifo", folder.StoreFile);
                break;
            case "dangling link":
                // The target is never created, so the link exists as a folder entry while
                // following it finds nothing. This case has its own error text below.
                File.CreateSymbolicLink(folder.StoreFile, folder.StoreFile + ".gone");
                break;
            default:
                Directory.CreateDirectory(folder.StoreFile);
                break;
        }

        // A named pipe would block a reader for good: the open must come back.
        var store = await Task.Run(folder.Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Empty(store.Values);
        var error = Assert.Single(folder.Errors);
        Assert.Contains(what == "dangling link" ? "a link to something that is not there" : "not a file", error);
        Assert.Single(folder.CorruptCopies());
        // Moving the obstacle aside frees the path, so a normal write and a reopen must work
        // again.
        store.SetInt("Level", 2);
        Assert.Equal(2, folder.Open().GetInt("Level"));
    }

    [Fact]
    public void AFileAboveTheSizeLimitIsKeptAsideEvenWhenItIsValid()
    {
        using var folder = new StoreFolder();
        var json = new StringBuilder("{\"Level\": 4");
        // Entries are added until the text alone is past the limit. All characters are ASCII, so
        // the length in characters equals the size in bytes.
        for (var i = 0; json.Length <= PersistentStore.MaxFileBytes; i++)
        {
            json.Append($", \"junk{i:D7}\": {i}");
        }

        File.WriteAllText(folder.StoreFile, json.Append('}').ToString());

        var store = folder.Open();

        // The file says 4; getting 0 shows that nothing was taken from it, although it is valid
        // JSON.
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Contains("larger than 1024 KiB", Assert.Single(folder.Errors));
        Assert.Single(folder.CorruptCopies());
    }

    [Fact]
    public void UnknownKeysAreReportedOnceAndDroppedAtTheNextWrite()
    {
        using var folder = new StoreFolder();
        var warnings = new List<string>();
        folder.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        File.WriteAllText(folder.StoreFile, "{\"Level\": 3, \"old1\": 1, \"old2\": 2, \"SOUND\": 1}");

        var store = folder.Open();
        store.UseKeys(GameKeys);

        Assert.Equal((3, 1, false), (store.GetInt("Level"), store.GetInt("SOUND"), store.HasKey("old1")));
        var warning = Assert.Single(warnings);
        Assert.Contains("2 keys this game does not use ('old1', 'old2')", warning);
        // Reading and declaring keys does not rewrite the file, so the unknown keys are still
        // there until the next change.
        Assert.Contains("old1", File.ReadAllText(folder.StoreFile));

        store.SetInt("CURRENCY", 10);
        // No declared key contains "old", so this one check covers both dropped keys.
        Assert.DoesNotContain("old", File.ReadAllText(folder.StoreFile));
        Assert.Single(warnings);
        Assert.Empty(folder.Errors);
        // Once the keys are declared, writing any other key is refused with an exception, unlike
        // an unknown key found in the file.
        Assert.Throws<ArgumentException>(() => store.SetInt("old1", 5));
    }

    [Fact]
    public void ValuesOutsideTheirRangeAreBadValues()
    {
        using var folder = new StoreFolder();
        const string content = "{\"Level\": -5, \"CURRENCY\": -1, \"SOUND\": -1}";
        File.WriteAllText(folder.StoreFile, content);

        var store = folder.Open();
        store.UseKeys(GameKeys);

        // -5 and -1 fall below the lowest value 0, so both keys count as absent. The -1 of "SOUND"
        // is kept.
        Assert.Equal((false, false, -1), (store.HasKey("Level"), store.HasKey("CURRENCY"), store.GetInt("SOUND")));
        Assert.Contains("'Level', 'CURRENCY'", Assert.Single(folder.Errors));
        // The copy keeps the whole file as it was, including the value that was good.
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.CorruptCopies())));

        // The file now holds only what may stand in it, so the next start reads it without a word.
        var next = folder.Open();
        next.UseKeys(GameKeys);
        Assert.Equal(["SOUND"], next.Values.Keys);
        Assert.Single(folder.Errors);
    }

    [Fact]
    public void AFolderNamedLikeTheLockFileLeavesTheSaveReadableAndTheRunUnsaved()
    {
        using var folder = new StoreFolder();
        File.WriteAllText(folder.StoreFile, "{\"Level\": 3}");
        // A folder cannot be opened as a lock file, so the store never gets its lock.
        Directory.CreateDirectory(folder.StoreFile + ".lock");
        var warnings = WarningsOf(folder);

        var store = folder.Open();
        store.SetInt("Level", 4);
        store.Batch(() => store.SetInt("CURRENCY", 5));

        // Both the single change and the batch live in memory only: 4 is read back while the file
        // still holds 3.
        Assert.True(store.IsReadOnly);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("{\"Level\": 3}", File.ReadAllText(folder.StoreFile));
        Assert.Contains("nothing this run does is saved", Assert.Single(warnings));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void AReadOnlyFolderStillGivesItsSave()
    {
        using var folder = new StoreFolder();
        File.WriteAllText(folder.StoreFile, "{\"Level\": 3}");
        var warnings = WarningsOf(folder);
        // Made after the save is written and declared after the folder, so it is disposed first.
        // The folder must be writable again before it can be deleted.
        using var readOnly = ReadOnlyFolder.Make(folder.Path);

        var store = folder.Open();
        store.SetInt("Level", 4);

        Assert.True(store.IsReadOnly);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal("{\"Level\": 3}", File.ReadAllText(folder.StoreFile));
        Assert.Single(warnings);
        Assert.Empty(folder.Errors);
        Assert.False(File.Exists(folder.StoreFile + ".lock"));
    }

    /// <summary>
    /// Runs a program to its end and throws with its error text if the exit code is not 0. The
    /// error stream is read before the wait, because a child blocked on a full pipe would never
    /// exit.
    /// </summary>
    internal static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
        }
    }

    /// <summary>
    /// Returns a live list that fills as warnings are logged later, so call it before opening the
    /// store.
    /// </summary>
    private static List<string> WarningsOf(StoreFolder folder)
    {
        var warnings = new List<string>();
        folder.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        return warnings;
    }

    /// <summary>
    /// Makes a folder unwritable for this process: a read-only bind mount for root (whom permissions do not stop),
    /// taking the write bits away for anyone else.
    /// </summary>
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string _path;
        /// <summary>
        /// Tells Dispose which of the two ways has to be undone.
        /// </summary>
        private readonly bool _mounted;

        private ReadOnlyFolder(string path, bool mounted)
        {
            _path = path;
            _mounted = mounted;
        }

        public static ReadOnlyFolder Make(string path)
        {
            if (OperatingSystem.IsWindows())
            {
                throw new PlatformNotSupportedException("the read-only folder is made with Unix means");
            }

            if (Environment.UserName == "root")
            {
                // Two steps are needed: the first makes the folder a mount of its own, the second
                // turns only that mount read-only and leaves the file system around it alone.
                Run("mount", "--bind", path, path);
                Run("mount", "-o", "remount,ro,bind", path);
                return new ReadOnlyFolder(path, mounted: true);
            }

            // Read and execute still let files in the folder be found and opened, while creating,
            // renaming or deleting entries is refused.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, mounted: false);
        }

        public void Dispose()
        {
            if (_mounted)
            {
                Run("umount", _path);
            }
            else if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }
}
