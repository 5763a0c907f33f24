namespace Toytown.Platform.Tests.Diagnostics;

public sealed class LogTests
{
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
