namespace Toytown.Desktop;

/// <summary>Entry point: the command line picks headless or window, and the game's scenes run in it.</summary>
public static class Program
{
    public static int Main(string[] args) => App.Run(args, Console.Out, Console.Error);
}
