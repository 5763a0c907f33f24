using System.Diagnostics;

namespace Toytown.Desktop;

/// <summary>F12 in a real window: the game's picture lands in the data folder, raylib's own one nowhere.</summary>
public sealed class F12ScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-f12-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void F12WritesOnlyTheGamesScreenshotIntoTheDataFolder()
    {
        // The program starts in an empty working folder, where raylib would drop screenshot000.png.
        var work = Path.Combine(_folder, "work");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(work);
        // F12 is held until the picture is there: a press and release that reach a busy game in one poll
        // would count as no press at all. A termination request then ends the run as a quit.
        var shots = Path.Combine(data, "screenshots");
        var script = $"""
            dotnet '{ProgramRunner.ProgramPath}' --data-dir '{data}' --log-level debug 2> '{Path.Combine(_folder, "log.txt")}' &
            game=$!
            window=$(xdotool search --sync --name 'Toytown Heist' | head -1)
            sleep 1
            xdotool mousemove --window "$window" 100 100 click 1
            xdotool keydown F12
            for i in $(seq 600); do ls '{shots}'/*.png >/dev/null 2>&1 && break; sleep 0.1; done
            xdotool keyup F12
            sleep 0.5
            kill -TERM $game
            wait $game
            """;
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x800x24", "bash", "-c", script },
            WorkingDirectory = work,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not end");
        }

        process.WaitForExit();

        var log = File.ReadAllText(Path.Combine(_folder, "log.txt"));
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {error.Result} {output.Result} {log}");
        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.True(Directory.Exists(shots), $"F12 wrote no screenshot: {log}");
        var shot = Assert.Single(Directory.GetFiles(shots, "toytown-*.png"));
        Assert.True(new FileInfo(shot).Length > 1000, "the screenshot holds a picture");
        Assert.DoesNotContain("[warning] raylib", log, StringComparison.Ordinal);
    }
}
