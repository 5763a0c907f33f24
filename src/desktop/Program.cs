using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>Entry point; the window host and command line are built on this.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new HeadlessHost(new EngineOptions { AppFolderName = "toytown-heist" });
        host.Engine.Scenes.SetBuildList([new SceneDefinition("Empty", _ => { })]);
        host.Engine.Scenes.LoadSceneNow(0);
        host.RunFrames(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60);
        Console.WriteLine($"frames={host.Engine.Time.FrameCount}");
        return 0;
    }
}
