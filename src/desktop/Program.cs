using Toytown.Desktop.Demo;

namespace Toytown.Desktop;

/// <summary>Entry point: the command line picks headless or window; the scenes come from <see cref="DemoScenes.Install"/>.</summary>
public static class Program
{
    public static int Main(string[] args) => App.Run(args, DemoScenes.Install, Console.Out, Console.Error);
}
