namespace Toytown.Bench;

/// <summary>The engine world's figures: physics step at several sizes, then path search and agents.</summary>
public static class WorldBenchmark
{
    public static int Run(string[] args)
    {
        NavigationBenchmark.Run();
        PhysicsStepBenchmark.Run();
        return 0;
    }
}
