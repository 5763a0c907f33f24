using Toytown.Platform;

namespace Toytown.Platform.StoreWriter;

/// <summary>
/// Child process for the store tests: writes 1, 2, 3, ... to one key of a store, printing each value once its
/// write has returned. With a count it stops there; without one it runs until killed.
/// Usage: StoreWriter &lt;store file&gt; &lt;key&gt; [count]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: StoreWriter <store file> <key> [count]");
            return 2;
        }

        var limit = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
        using var log = new Log(LogLevel.Warning, toStandardError: true);
        var store = new PersistentStore(args[0], log);

        // Filler keys make each file write long enough for a kill to land inside one.
        for (var i = 0; i < 200; i++)
        {
            store.SetInt($"{args[1]}.filler{i:D3}", i);
        }

        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (var value = 1; value <= limit; value++)
        {
            store.SetInt(args[1], value);
            Console.Out.WriteLine(value);
            Console.Out.Flush();
        }

        return 0;
    }
}
