using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Scene 0: the level loader with its flags, the frame-rate settings and the analytics and social start-up.
/// The loader and the settings sit in one group of the scene and lift themselves out of it as they wake,
/// since only root objects are kept across scene loads. The loader sends the game on to the gameplay scene,
/// or to the level selector when the run asks for it.
/// </summary>
public static class StartScene
{
    public const string SystemsGroup = "Systems";

    public static void Build(Engine engine) => Build(engine, manualLoad: false);

    /// <summary>Builds the scene; <paramref name="manualLoad"/> turns the loader's level selector on (authored off).</summary>
    public static void Build(Engine engine, bool manualLoad)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = GameplayScene.SkyColor);

        var systems = new GameObject(engine, SystemsGroup);
        var loader = new GameObject(engine, "LevelLoader", systems.Transform);
        loader.AddComponent<PellwickKeepAlive>();
        loader.AddComponent<ParentNULL>();
        loader.AddComponent<LevelLoader>(l =>
        {
            l.manualLoad = manualLoad;
            l.loadInOneScene = true;
            l.levelsCount = GameScenes.LayoutCount;
        });

        var settings = new GameObject(engine, "GameSettings", systems.Transform);
        settings.AddComponent<PellwickKeepAlive>();
        settings.AddComponent<ParentNULL>();
        settings.AddComponent<GameSettings>();

        new GameObject(engine, "AnalyticsInitializer").AddComponent<AnalyticsInitializer>();
        new GameObject(engine, "SocialTracker").AddComponent<SocialTracker>();
    }
}
