/*
 * Runs the physics step benchmark when the first argument is "world", and passes other arguments
 * to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Toytown.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["world", ..])
        {
            World.PhysicsStepBenchmark.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
