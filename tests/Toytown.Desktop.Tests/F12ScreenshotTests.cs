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
        var script = $"""
            dotnet '{ProgramRunner.ProgramPath}' --frames 400 --data-dir '{data}' --log-level debug 2> '{Path.Combine(_folder, "log.txt")}' &
            game=$!
            window=$(xdotool search --sync --name 'Toytown Heist' | head -1)
            sleep 2
            xdotool mousemove --window "$window" 100 100 click 1
            sleep 0.5
            xdotool keydown F12; sleep 0.2; xdotool keyup F12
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
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the window run did not end");
        process.WaitForExit();

        var log = File.ReadAllText(Path.Combine(_folder, "log.txt"));
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {error.Result} {output.Result} {log}");
        Assert.Empty(Directory.GetFileSystemEntries(work));
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "toytown-*.png"));
        Assert.True(new FileInfo(shot).Length > 1000, "the screenshot holds a picture");
        Assert.DoesNotContain("[warning] raylib", log, StringComparison.Ordinal);
    }
}
