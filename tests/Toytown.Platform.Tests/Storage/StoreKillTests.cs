/*
 * Tests the store across process borders by starting the writer program on a file in a
 * StoreFolder. One test kills the writer mid-loop and compares the file with the last value it
 * reported; the other lets two writers finish side by side and counts what is left. StartWriter
 * launches the child, and the tests must keep reading its output so that it does not stall on a
 * full pipe.
 */
using System.Diagnostics;

namespace Toytown.Platform.Tests.Storage;

/// <summary>Runs the store writer as a child process and kills it at an arbitrary moment of its write loop.</summary>
public sealed class StoreKillTests
{
    private static readonly string WriterDll = Path.Combine(AppContext.BaseDirectory, "Toytown.Platform.StoreWriter.dll");

    [Fact]
    public void KillDuringWritesLeavesValidFileWithOneOfTheWrittenValues()
    {
        using var folder = new StoreFolder();
        // The fixed seed gives the same kill thresholds in each run, though the exact moment of
        // the kill still varies.
        var random = new Random(7);
        // The rounds share one file, so each later writer starts from what a killed one left
        // behind.
        for (var round = 0; round < 3; round++)
        {
            using var child = StartWriter(folder.StoreFile, "counter");
            var lastReported = 0;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // Between 20 and 99, so the kill comes after a good number of writes.
            var killAfter = 20 + random.Next(80);
            while (lastReported < killAfter)
            {
                var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the store writer ended before it was killed");
                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            child.Kill();
            child.WaitForExit();
            string? rest;
            // Reports sent before the kill may still wait in the pipe. Without reading them
            // lastReported would be too low and the range below wrong.
            while ((rest = child.StandardOutput.ReadLine()) is not null)
            {
                if (int.TryParse(rest, out var value))
                {
                    lastReported = value;
                }
            }

            var store = folder.Open();
            Assert.Empty(folder.Errors);
            Assert.Empty(folder.CorruptCopies());
            // The writer can die after a write but before reporting it. With 60 reported last, the
            // file may hold 60 or 61.
            Assert.InRange(store.GetInt("counter"), lastReported, lastReported + 1);
            Assert.Equal(199, store.GetInt("counter.filler199"));
        }
    }

    [Fact]
    public async Task TwoProcessesWritingAtOnceLoseNothing()
    {
        using var folder = new StoreFolder();
        using var first = StartWriter(folder.StoreFile, "first", "150");
        using var second = StartWriter(folder.StoreFile, "second", "150");
        // Both outputs are read from the start, so neither child blocks while the other is waited
        // for.
        var outputs = new[] { first, second }.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await Task.WhenAll(first.WaitForExitAsync(timeout.Token), second.WaitForExitAsync(timeout.Token));
        await Task.WhenAll(outputs);

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        var store = folder.Open();
        Assert.Equal(150, store.GetInt("first"));
        Assert.Equal(150, store.GetInt("second"));
        // Two counters and 400 further keys: neither process overwrote the other's entries.
        Assert.Equal(402, store.Values.Count);
        Assert.Empty(folder.Errors);
    }

    private static Process StartWriter(string storeFile, params string[] args)
    {
        // Prefers the host that runs the tests, and falls back to the one found on the search
        // path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }

        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterDll);
        info.ArgumentList.Add(storeFile);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the store writer");

        // Drained so a chatty child can never block on a full pipe.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
