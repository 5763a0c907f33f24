using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Scene 0: the level loader with its flags, the frame-rate settings and the analytics and social start-up,
/// all kept for the whole run. The loader sends the game straight on to the gameplay scene.
/// </summary>
public static class StartScene
{
    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = GameplayScene.SkyColor);

        var loader = new GameObject(engine, "LevelLoader");
        loader.AddComponent<PellwickKeepAlive>();
        loader.AddComponent<LevelLoader>(l =>
        {
            l.manualLoad = false;
            l.loadInOneScene = true;
            l.levelsCount = GameScenes.LayoutCount;
        });

        var settings = new GameObject(engine, "GameSettings");
        settings.AddComponent<PellwickKeepAlive>();
        settings.AddComponent<GameSettings>();

        new GameObject(engine, "AnalyticsInitializer").AddComponent<AnalyticsInitializer>();
        new GameObject(engine, "SocialTracker").AddComponent<SocialTracker>();
    }
}
