namespace Toytown.Platform.Tests;

/// <summary>Headless hosts for tests: hook errors are rethrown and nothing is logged to the console.</summary>
internal static class Hosts
{
    public static HeadlessHost Create(int seed = 1234) =>
        new(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, Seed = seed });
}
