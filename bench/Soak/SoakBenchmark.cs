using System.Globalization;
using Toytown.Desktop;

namespace Toytown.Bench;

/// <summary>
/// The soak: <c>soak --levels N [--seed S]</c> plays N levels in a row headless with the bot, the invariants
/// checked after every frame, and prints a line per level (won or not, game and wall seconds, layout), the
/// levels won, the violations and exceptions, and the managed memory after level 10 and after the last. It exits
/// with 1 when a level is lost, an invariant breaks, or the memory after the last level is more than 10 % above
/// that after level 10.
/// </summary>
internal static class SoakBenchmark
{
    public const double AllowedGrowth = 0.10;

    private const int MemoryLevel = 10;

    public static int Run(string[] args)
    {
        var levels = 100;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    levels = n;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"soak: unknown or incomplete argument '{args[i]}'; usage: soak [--levels N] [--seed S]");
                    return 2;
            }
        }

        var folder = Path.Combine(Path.GetTempPath(), "toytown-soak-" + Guid.NewGuid().ToString("N"));
        var failures = new List<string>();
        try
        {
            using var soak = LevelSoak.Start(levels, seed, folder);
            long? atTen = null;
            long last = 0;
            var won = 0;
            double game = 0;
            double wall = 0;
            for (var level = 1; level <= levels; level++)
            {
                var played = soak.PlayLevel();
                game += played.GameSeconds;
                wall += played.WallSeconds;
                won += played.Won ? 1 : 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {played.Number}: {(played.Won ? "win" : "not won")}, layout {played.Layout}, {played.GameSeconds:0.0} game s, {played.WallSeconds:0.00} wall s"));
                if (!played.Won)
                {
                    failures.Add($"level {played.Number} was not won: {played.Line}");
                    break;
                }

                if (level == Math.Min(MemoryLevel, levels))
                {
                    atTen = LevelSoak.ManagedBytes();
                }

                if (level == levels)
                {
                    last = LevelSoak.ManagedBytes();
                }
            }

            var checks = soak.Checks;
            Console.WriteLine($"levels won: {won} of {levels}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game time: {game:0.0} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall time: {wall:0.0} s"));
            Console.WriteLine($"invariant violations: {checks.Count - checks.Exceptions}");
            Console.WriteLine($"exceptions: {checks.Exceptions}");
            if (checks.Summary() is { } summary)
            {
                failures.Add(soak.ViolationReplay is { } replay ? $"{summary}; replay: {replay}" : summary);
            }

            if (atTen is { } ten && last > 0)
            {
                var growth = (double)(last - ten) / ten;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory after level {Math.Min(MemoryLevel, levels)}: {ten / 1e6:0.00} MB"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory after level {levels}: {last / 1e6:0.00} MB"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory growth: {growth * 100:0.0} %"));
                if (levels > MemoryLevel && growth > AllowedGrowth)
                {
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"managed memory grew {growth * 100:0.0} % from level {MemoryLevel} to level {levels} (at most {AllowedGrowth * 100:0} %)"));
                }
            }
        }
        finally
        {
            // A failed soak keeps its data folder: the log and the replay of the first violation are in it.
            if (failures.Count == 0)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        foreach (var failure in failures)
        {
            Console.Error.WriteLine($"soak: {failure}");
        }

        if (failures.Count > 0)
        {
            Console.Error.WriteLine($"soak: the data folder {folder} is kept");
        }

        return failures.Count == 0 ? 0 : 1;
    }
}
