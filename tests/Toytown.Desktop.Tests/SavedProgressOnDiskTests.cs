/*
 * Runs the program headless for five frames on a data folder put into one awkward state, then
 * checks the exit code, the level in its JSON report and what it wrote to standard error. Each
 * theory row names a state, which the test's switch builds in a new temporary folder; the row's
 * other two values are what the run must answer. Where the folder is made read-only, an undo
 * object restores it as soon as the run returns, because Dispose still has to delete the folder.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Toytown.Desktop;

/// <summary>The program started on data folders that hold something other than a clean save.</summary>
public sealed class SavedProgressOnDiskTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-ondisk-" + Guid.NewGuid().ToString("N"));

    public SavedProgressOnDiskTests() => Directory.CreateDirectory(_folder);

    private string StoreFile => Path.Combine(_folder, "store.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first value must match a case of the test's switch exactly, since any other text lands
    /// in the read-only default. An accepted save plays the level after the stored one (Level 2
    /// gives 3, Level 3 gives 4); one that is set aside starts at 1.
    /// </summary>
    public static TheoryData<string, int, string> Stores => new()
    {
        // what the folder holds, level played, what standard error says
        { "negative level and total", 1, "out of range ('Level', 'CURRENCY')" },
        { "unknown keys", 3, "has 2 keys this game does not use ('junk', 'old')" },
        { "a link to /dev/zero", 1, "it is a character device, not a file" },
        { "a valid file of 2 MiB", 1, "it is larger than 1024 KiB" },
        { "a folder named like the lock", 4, "nothing this run does is saved" },
        { "a read-only folder", 4, "nothing this run does is saved" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void TheGameStartsOnWhatCanBeTrustedAndSaysWhatItSetAside(string what, int level, string said)
    {
        IDisposable? readOnly = null;
        switch (what)
        {
            case "negative level and total":
                File.WriteAllText(StoreFile, """{"Level": -5, "CURRENCY": -100, "BUILDING_COUNT": 3}""");
                break;
            case "unknown keys":
                File.WriteAllText(StoreFile, """{"Level": 2, "junk": 1, "old": 2}""");
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
            case "a valid file of 2 MiB":
                // 80,000 entries of 14 to 18 characters come to about 1.4 million bytes, past the
                // limit of 1,048,576.
                File.WriteAllText(StoreFile, "{\"Level\": 3" + string.Concat(Enumerable.Range(0, 80_000).Select(i => $", \"k{i:D6}\": {i}")) + "}");
                break;
            case "a folder named like the lock":
                File.WriteAllText(StoreFile, """{"Level": 3}""");
                Directory.CreateDirectory(StoreFile + ".lock");
                break;
            default:
                File.WriteAllText(StoreFile, """{"Level": 3}""");
                readOnly = ReadOnly(_folder);
                break;
        }

        ProgramRunner.Result result;
        // Null is allowed here, so the other rows need no undo. Closing before the asserts keeps a
        // failed one from leaving the folder read-only.
        using (readOnly)
        {
            result = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", _folder], TimeSpan.FromMinutes(1));
        }

        Assert.True(result.ExitCode == 0, $"{what}: exit {result.ExitCode}: {result.Error}");
        using var report = JsonDocument.Parse(result.Output);
        Assert.Equal(level, report.RootElement.GetProperty("level").GetInt32());
        Assert.Contains(said, result.Error, StringComparison.Ordinal);
        // Exactly one line may mention the save, so a problem reported twice fails too.
        Assert.Single(result.Error.Split('\n'), line => line.Contains("store.json", StringComparison.Ordinal) || line.Contains("Saved data", StringComparison.Ordinal));
    }

    /// <summary>A read-only bind mount for root, whom permissions do not stop; the write bits taken away for anyone else.</summary>
    private static IDisposable? ReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("the read-only folder is made with Unix means");
        }

        if (Environment.UserName == "root")
        {
            Run("mount", "--bind", path, path);
            // The read-only option applies to a mount, not to a plain folder, hence the bind of
            // the folder onto itself first.
            Run("mount", "-o", "remount,ro,bind", path);
            return new Undo(() => Run("umount", path));
        }

        // Without the write bit no entry can be created, renamed or removed; the execute bit still
        // lets store.json be opened.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() =>
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        });
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
