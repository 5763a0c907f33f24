using Toytown.Platform;

namespace Toytown.Game.Tests.Support;

/// <summary>Bare hosts for tests that build their own small scenes.</summary>
public static class Scenes
{
    public static HeadlessHost Host(int seed = 7) =>
        new(new EngineOptions { Seed = seed, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });

    /// <summary>A host whose build list holds the given scenes, with the first one loaded.</summary>
    public static HeadlessHost WithScenes(params Action<Engine>[] builds)
    {
        var host = Host();
        host.Engine.Scenes.SetBuildList(builds.Select((b, i) => new SceneDefinition($"scene_{i}", b)));
        host.Engine.Scenes.LoadSceneNow(0);
        return host;
    }
}
