using BenchmarkDotNet.Running;

namespace Toytown.Bench;

/// <summary>
/// Runs one benchmark suite named by the first argument; each suite prints one <c>name: value unit</c> line
/// per figure. <c>micro</c> hands the remaining arguments to BenchmarkDotNet.
/// </summary>
public static class Program
{
    // One line per suite.
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.Ordinal)
    {
        ["core"] = CoreBenchmark.Run,
        ["world"] = WorldBenchmark.Run,
        ["round"] = RoundBenchmark.Run,
        ["alloc"] = AllocationBenchmark.Run,
        ["window"] = WindowBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["soak"] = SoakBenchmark.Run,
        ["store"] = StoreBenchmark.Run,
        ["micro"] = RunMicro,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            Console.Error.WriteLine(args.Length == 0 ? "No benchmark suite named." : $"Unknown benchmark suite '{args[0]}'.");
            Console.Error.WriteLine($"usage: bench <{string.Join('|', Suites.Keys)}> [options]");
            return 2;
        }

        return suite(args[1..]);
    }

    /// <summary>Adapts a suite that takes no arguments and reports no status.</summary>
    private static int Run(Action suite)
    {
        suite();
        return 0;
    }

    private static int RunMicro(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
