namespace Toytown.Platform.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void EachRunStartsAFreshFileAndKeepsTheLastFewRuns()
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "game.log");
        try
        {
            for (var run = 1; run <= 5; run++)
            {
                using var log = new Log(LogLevel.Info, toStandardError: false, filePath: file, keptFiles: 2);
                log.Info($"run {run}");
            }

            Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.EndsWith("run 5", File.ReadAllText(file).Trim());
            Assert.EndsWith("run 4", File.ReadAllText(file + ".1").Trim());
            Assert.EndsWith("run 3", File.ReadAllText(file + ".2").Trim());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFileThatPassesItsSizeCapIsMovedAlongAndTheRunGoesOnInAFreshOne()
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "game.log");
        try
        {
            using (var log = new Log(LogLevel.Info, toStandardError: false, filePath: file, keptFiles: 2, maxFileBytes: 4096))
            {
                for (var i = 0; i < 1000; i++)
                {
                    log.Info($"line {i:D4} of a chatty run");
                }
            }

            var files = Directory.GetFiles(folder);
            Assert.Equal(3, files.Length);
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 200));
            Assert.EndsWith("line 0999 of a chatty run", File.ReadAllText(file).Trim());
            Assert.Contains("(log continues in a fresh game.log)", File.ReadAllText(file + ".1"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LinesGoToTheLogFileWithLevelAndRichTextKept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "toytown-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "game.log");
        try
        {
            using (var log = new Log(LogLevel.Info, toStandardError: false, filePath: file))
            {
                log.Debug("hidden");
                log.Info("<color=red>Robbed</color> 5 coins");
                log.Warning("low on time");
                log.Error("store failed");
            }

            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[info\] <color=red>Robbed</color> 5 coins$", lines[0]);
            Assert.EndsWith("[warning] low on time", lines[1]);
            Assert.EndsWith("[error] store failed", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EngineWritesItsLogIntoTheDataFolder()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = "engine.log" });
        host.Engine.Log.Info("hello");

        Assert.Equal(Path.Combine(host.Engine.DataDirectory, "engine.log"), host.Engine.Log.FilePath);
        Assert.True(host.Engine.Log.Contains("hello"));
    }
}
