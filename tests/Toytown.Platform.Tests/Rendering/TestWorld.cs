using Toytown.Platform;

namespace Toytown.Platform.Tests.Rendering;

/// <summary>A quiet, seeded headless engine for render and animation tests.</summary>
internal static class TestWorld
{
    public static HeadlessHost Create(int seed = 7) =>
        new(new EngineOptions { Seed = seed, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
}
