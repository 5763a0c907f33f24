using Toytown.Desktop.Cli;
using Toytown.Desktop.Demo;

namespace Toytown.Desktop.Tests;

/// <summary>What the program answers to good and bad command lines (run in-process; none of these opens a window).</summary>
public sealed class CommandLineTests
{
    public static TheoryData<string[], int, string> BadCommandLines => new()
    {
        { ["--frobnicate"], 2, "--frobnicate" },
        { ["--frames", "0"], 2, "--frames must be at least 1" },
        { ["--frames", "ten"], 2, "ten" },
        { ["--frames"], 2, "--frames" },
        { ["--seed", "1.5"], 2, "1.5" },
        { ["--max-seconds", "-3"], 2, "--max-seconds must be a number of seconds above 0" },
        { ["--max-seconds", "NaN"], 2, "--max-seconds" },
        { ["--time-scale", "-1"], 2, "--time-scale must be a number of 0 or more" },
        { ["--log-level", "loud"], 2, "--log-level must be one of debug, info, warning, error; got 'loud'" },
        { ["--screenshot", "shot.jpg"], 2, "does not end in .png" },
        { ["--headless", "--screenshot", "shot.png"], 2, "--screenshot needs a window" },
        { ["--max-seconds", "5", "--time-scale", "0"], 2, "never ends" },
        { ["--window-size", "12x9000000"], 2, "--window-size must look like 1280x720" },
        { ["extra"], 2, "extra" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLinesExitWithUsageErrorAndNameTheFault(string[] args, int exitCode, string message)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(exitCode, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("toytown --help", error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void HelpListsEveryPlayerOptionAndHidesDeveloperOnes()
    {
        var (code, output, _) = Run(["--help"]);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--data-dir", "--seed", "--frames", "--max-seconds", "--screenshot", "--time-scale", "--log-level" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("--bench-frames", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "30" }, 30)]
    [InlineData(new[] { "--headless", "--max-seconds", "1" }, 60)]
    [InlineData(new[] { "--headless", "--max-seconds", "1", "--time-scale", "2" }, 30)]
    public void HeadlessRunsStopAtTheirLimitAndReportOneJsonLine(string[] args, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, error) = Run([.. args, "--data-dir", folder, "--log-level", "warning"]);
            Assert.True(code == 0, error);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"{{\"frames\":{frames},", line, StringComparison.Ordinal);
            Assert.Contains("\"hookErrors\":0", line, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(folder, "toytown.log")), "the log goes to the data folder");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ParsedOptionsCarryTheirValues()
    {
        var verdict = AppCommandLine.Parse(["--seed", "42", "--frames", "9", "--time-scale", "0.5", "--log-level", "Warning", "--data-dir", "/tmp/x", "--screenshot", "a.PNG"], TextWriter.Null);
        var options = Assert.IsType<RunOptions>(verdict.Options);
        Assert.Equal(42, options.Seed);
        Assert.Equal(9, options.Frames);
        Assert.Equal(0.5f, options.TimeScale);
        Assert.Equal(Platform.LogLevel.Warning, options.LogLevel);
        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal("a.PNG", options.Screenshot);
        Assert.False(options.Headless);
    }

    [Fact]
    public void MissingDisplayFailsInOneLineThatSuggestsHeadless()
    {
        var result = ProgramRunner.Run(
            ["--frames", "5", "--data-dir", Path.Combine(Path.GetTempPath(), "toytown-nodisplay-" + Guid.NewGuid().ToString("N"))],
            TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("toytown:", StringComparison.Ordinal));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = App.Run(args, DemoScenes.Install, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
