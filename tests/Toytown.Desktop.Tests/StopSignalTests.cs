/*
 * Checks how stop requests end the program, first on a StopSignal inside the test process, then on
 * a real run. The theory uses a detached StopSignal whose exit delegate only records the code. The
 * Linux test gives the game a copy of its content with one layout replaced by a named pipe, waits
 * until the game has opened it, sends SIGTERM and expects the run to end. It holds the pipe's
 * writing end open until the process is gone, since closing it would let the read finish and the
 * load go on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Toytown.Desktop;

/// <summary>Stop requests: a quiet stop at the end of the frame once, at once otherwise.</summary>
public sealed partial class StopSignalTests
{
    /// <summary>
    /// Exit codes are 128 plus the signal number: 130 for SIGINT (2) before the loop runs, 143 for
    /// SIGTERM (15) on the second request. Null in the middle row means the first request during
    /// the loop must not exit.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 130)]
    [InlineData(true, 1, null)]
    [InlineData(true, 2, 143)]
    public void AStopWaitsForTheFrameOnlyWhenTheLoopRunsAndNoneIsWaiting(bool running, int requests, int? exitCode)
    {
        int? exited = null;
        using var error = new StringWriter();
        using var stop = StopSignal.Detached(code => exited = code, error);
        if (running)
        {
            stop.BeginRunning();
        }

        // ToList makes the requests happen here, once each; a lazy query would call Handle only
        // when read, and again on each reading.
        var waits = Enumerable.Range(0, requests).Select(_ => stop.Handle(exitCode == 130 ? PosixSignal.SIGINT : PosixSignal.SIGTERM)).ToList();

        Assert.Equal(exitCode, exited);
        Assert.Equal(running, stop.Requested);
        Assert.Equal(running, waits[0]);
        Assert.Equal(exitCode is not null, error.ToString().StartsWith("toytown: stopped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ATerminationRequestWhileTheLayoutsLoadEndsTheRunAtOnce()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A layout file that is a named pipe holds the load for as long as nobody writes to it.
        var content = Path.Combine(Path.GetTempPath(), "toytown-stuck-content-" + Guid.NewGuid().ToString("N"));
        var data = content + "-data";
        var shipped = Path.GetDirectoryName(ProgramRunner.ProgramPath)!;
        CopyFolder(Path.Combine(shipped, "content"), content);
        var pipe = Path.Combine(content, "cities", "0-grid-town.city");
        // mkfifo refuses a path that already exists.
        File.Delete(pipe);
        Run("mkfifo", pipe);
        var writer = -1;
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProgramPath, "--headless", "--content", content, "--data-dir", data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            // Both streams are drained from the start, so a full output buffer cannot stall the
            // game.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();

            // The pipe opens for writing once the game has it open for reading; kept open and silent, the
            // game then waits in its read.
            var clock = Stopwatch.StartNew();
            while ((writer = OpenForWriting(pipe)) < 0)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited, "the game never opened the layout");
                Thread.Sleep(20);
            }

            // The pipe can be opened as soon as the game opens its own end; the pause gives it
            // time to reach the read.
            Thread.Sleep(200);
            Run("kill", "-TERM", process.Id.ToString(CultureInfo.InvariantCulture));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(10)), "a termination request during loading did not end the run");
            Assert.Equal(143, process.ExitCode);
            Assert.Equal(string.Empty, await output);
            Assert.Contains("toytown: stopped while loading", await error, StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            if (writer >= 0)
            {
                _ = Close(writer);
            }

            Directory.Delete(content, recursive: true);
            // The run may end before the game has created this folder.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static string ProgramPath => ProgramRunner.ProgramPath;

    /// <summary>
    /// Opens write-only and non-blocking: while nobody reads the pipe, the call returns -1 at once
    /// instead of hanging, so the caller can poll against its 60 second limit.
    /// </summary>
    private static int OpenForWriting(string path) => Open(path, 0x1 | 0x800);

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
