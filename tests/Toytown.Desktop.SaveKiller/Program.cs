using System.Diagnostics;
using System.Globalization;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop.SaveKiller;

/// <summary>
/// Child process for the save tests, which kill it while it saves progress.
/// <list type="bullet">
/// <item><c>play K ARGS...</c>: runs the game with ARGS exactly as the program does, and kills itself (as kill -9
/// would) just before the K-th replace of the store file.</item>
/// <item><c>wins DIR</c>: opens the data folder DIR as the game does and saves won rounds one after the other,
/// each followed by the start panel's catching up, through the game's own save calls, until it is killed. The
/// round after level L takes <see cref="Takings"/>(L) and the tallies beside it, so a test can tell from the
/// level alone what every total must be.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "play" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var killAt))
        {
            var replaces = 0;
            PersistentStore.BeforeReplace += _ =>
            {
                if (++replaces == killAt)
                {
                    Process.GetCurrentProcess().Kill();
                }
            };
            return App.Run(args[2..], Console.Out, Console.Error);
        }

        if (args.Length == 2 && args[0] == "wins")
        {
            return Wins(args[1]);
        }

        Console.Error.WriteLine("usage: SaveKiller play K ARGS... | SaveKiller wins DIR");
        return 2;
    }

    /// <summary>What the round won after saved level <paramref name="level"/> adds: takings, buildings, people, vehicles.</summary>
    public static (int Takings, int Building, int People, int Vehicle) Takings(int level) =>
        (100 + (level % 50), 1 + (level % 3), 2 + (level % 5), level % 2);

    private static int Wins(string dataDirectory)
    {
        var options = new EngineOptions { DataDirectory = dataDirectory, LogToStandardError = false, LogFileName = null };
        using var engine = new Engine(options);
        engine.MakeCurrent();
        engine.Store.UseKeys(PrefKeys.StoredKeys);
        var save = SaveData.Instance;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            var (takings, building, people, vehicle) = Takings(save.GetLevel());
            save.AddWin(takings, building, people, vehicle);
            save.CatchUpLastLevel();
        }
    }
}
