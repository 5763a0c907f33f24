using System.Diagnostics;

namespace Toytown.Desktop;

/// <summary>Runs the built program in its own process, under a virtual X server when there is no display.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "toytown.dll");

    /// <summary>How a window can be opened here, or why it cannot (the reason a window test is skipped).</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = null;
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OnPath("xvfb-run"))
        {
            reason = null;
            return true;
        }

        reason = "no display: DISPLAY is unset and xvfb-run is not installed (bash .ci/run installs it)";
        return false;
    }

    /// <summary>
    /// Window runs are drawn at the full render scale unless a test asks for another: their pixel checks measure
    /// the picture as drawn at the window's resolution, where the machine's default (no GPU here) would adapt it.
    /// </summary>
    public static readonly string[] FullScale = ["--render-scale", "1"];

    /// <summary>
    /// Window programs running at once. Each draws through a software rasteriser with a thread per core; the
    /// test runner starts a collection per core, and a dozen windows opening together starved one another so
    /// long that a driven test's timed key presses went astray and its program never quit. Five windows at once on
    /// fifteen cores still slowed the autoplayed moment runs enough that a moment came and went between two frames.
    /// </summary>
    private static readonly SemaphoreSlim WindowSlots = new(Math.Max(2, Environment.ProcessorCount / 5));

    public static Result RunWindow(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        var given = args.ToList();
        args = given.Contains(FullScale[0]) ? given : [.. FullScale, .. given];
        var useXvfb = OperatingSystem.IsLinux() && OnPath("xvfb-run");
        var start = useXvfb
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", ProgramPath } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (useXvfb)
        {
            // xvfb-run brings its own display; an inherited one would point the program elsewhere.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        Apply(start, environment);
        return RunInWindowSlot(start, timeout);
    }

    /// <summary>
    /// Runs a bash script on a virtual X server of its own (Linux with xvfb-run only); the script finds the
    /// program's command in <c>$TOYTOWN</c>, so it can start it, drive it with xdotool and wait for it.
    /// </summary>
    public static Result RunScriptOnVirtualDisplay(string script, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1920x1080x24", "bash", "-c", script } };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["TOYTOWN"] = $"dotnet {ProgramPath} {string.Join(' ', FullScale)}";
        return RunInWindowSlot(start, timeout);
    }

    /// <summary>Runs a window program once fewer than <see cref="WindowSlots"/> others run; its time limit starts then.</summary>
    public static Result RunInWindowSlot(ProcessStartInfo start, TimeSpan timeout)
    {
        WindowSlots.Wait();
        try
        {
            return Run(start, timeout);
        }
        finally
        {
            WindowSlots.Release();
        }
    }

    public static bool CanDriveVirtualDisplay => OperatingSystem.IsLinux() && OnPath("xvfb-run") && OnPath("xdotool");

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        Apply(start, environment);
        return Run(start, timeout);
    }

    private static void Apply(ProcessStartInfo start, IDictionary<string, string?>? environment)
    {
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }
    }

    private static Result Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            var threads = ThreadStates.Describe(process.Id);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"toytown did not finish within {timeout.TotalSeconds} s; its threads: {threads}; it printed: {Tail(output.Result)} | {Tail(error.Result)}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The last lines of what a program printed, for the message of a run that had to be stopped.</summary>
    private static string Tail(string text) => text.Length <= 1500 ? text.Trim() : "..." + text[^1500..].Trim();

    /// <summary>
    /// Runs the program headless until a line of its log contains <paramref name="marker"/>, then sends it
    /// SIGINT (as Ctrl+C does) and waits for it to finish. Linux only: it signals through <c>kill</c>.
    /// </summary>
    public static Result RunUntilThenInterrupt(IEnumerable<string> args, string marker, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (error)
            {
                error.AppendLine(e.Data);
            }

            if (e.Data.Contains(marker, StringComparison.Ordinal))
            {
                seen.Set();
            }
        };
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Wait(timeout))
            {
                throw new TimeoutException($"toytown never logged '{marker}' within {timeout.TotalSeconds} s");
            }

            using (var kill = Process.Start("kill", ["-INT", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            if (!process.WaitForExit(timeout))
            {
                throw new TimeoutException($"toytown did not stop within {timeout.TotalSeconds} s of SIGINT");
            }

            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        lock (error)
        {
            return new Result(process.ExitCode, output.Result, error.ToString());
        }
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, program)));
    }
}
