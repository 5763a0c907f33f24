using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Scene 2: the services and managers of a level with their references, the main camera driven by the
/// shown layout's virtual camera, the sun, the interface, the effect pools and the five city layouts, each
/// inactive until the level manager picks it.
/// </summary>
public static class GameplayScene
{
    public static readonly Color SkyColor = Color.FromHex("#a9d4f5");

    public static readonly Color SunColor = Color.FromHex("#fff1d6");

    /// <summary>Warm light from the upper left behind the camera, so building fronts are lit and shade falls away.</summary>
    public static readonly Vector3 SunDirection = new(-0.45f, -1f, 0.55f);

    public static void Build(Engine engine, IReadOnlyList<CityLayout> layouts, IReadOnlyDictionary<string, AudioClip> sounds)
    {
        GameScenes.CheckLayoutCount(layouts);
        ArgumentNullException.ThrowIfNull(sounds);

        // First, so that its first-active hook shows the layout before anything else starts.
        var levelManager = new GameObject(engine, "LevelManager").AddComponent<LevelManager>();

        // Before the effects service, which looks the main camera up as it wakes.
        var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CityLayoutBuilder.FieldOfView;
            c.BackgroundColor = SkyColor;
            c.FarClip = 600f;
        });
        cameraObject.AddComponent<CameraBrain>();

        Sun(engine);

        var flow = LevelServices.CreateFlow(engine);
        var sfx = LevelServices.CreateSound(engine, sounds);
        flow.gameEvents.OnPlayerWon += () => sfx.PlayOneShot(GameSounds.Win);
        flow.roundCollectables.onCurrencyAdded.AddListener(() => sfx.PlayOneShot(GameSounds.Coins));

        var ui = new GameObject(engine, "UIService");
        var parts = InterfaceBuilder.Build(engine, ui.Transform);
        ui.AddComponent<UIService>(parts.FillService);
        var payday = PaydayLayout.Build(engine, parts.Hud);

        LevelServices.CreateFx(engine);
        var player = new GameObject(engine, "PlayerService");
        var input = player.AddComponent<PlayerInput>();
        player.AddComponent<JoystickInput>(j => j.playerInput = input);
        player.AddComponent<PlayerService>(s => s.playerInput = input);

        var managers = new GameObject(engine, "GameManagers");
        managers.AddComponent<GameplayManager>();
        managers.AddComponent<SaveData>();
        managers.AddComponent<EconomyManager>();
        managers.AddComponent<AnalyticsTracker>();
        managers.AddComponent<PopupConsole>();
        managers.AddComponent<RobberClickToAttack>();
        managers.AddComponent<BoosterManager>(b => b.onBoost.AddListener(() => sfx.PlayOneShot(GameSounds.Boost)));
        managers.AddComponent<CityPress>(c => c.onPress.AddListener(() => sfx.PlayOneShot(GameSounds.Tap)));
        managers.AddComponent<RobberUpgradeManager>(m =>
        {
            m.Indicator_Level1 = parts.TierIndicators[0];
            m.Indicator_Level2 = parts.TierIndicators[1];
            m.Indicator_Level3 = parts.TierIndicators[2];
            m.loaderTemplate = LoaderTemplate.Create();
        });
        EffectPools.Build(engine);

        var cities = new GameObject(engine, "Cities");
        var roots = new List<LevelManager.LevelClass>(layouts.Count);
        for (var i = 0; i < layouts.Count; i++)
        {
            var root = CityLayoutBuilder.Build(engine, layouts[i], i, cities.Transform);
            PaydayBindings.Bind(root, payday);
            roots.Add(new LevelManager.LevelClass
            {
                fogColor = layouts[i].FogColor,
                ambientColor = layouts[i].AmbientColor,
                skyColor = layouts[i].SkyColor,
                skyLowColor = layouts[i].SkyLowColor,
                level = root.Transform,
            });
        }

        levelManager.levels = roots;
    }

    private static void Sun(Engine engine)
    {
        var settings = engine.Render.Settings;
        settings.SunDirection = SunDirection;
        settings.SunColor = SunColor;
        settings.SunIntensity = 1f;
        settings.SkyColor = SkyColor;
        settings.FogEnabled = true;
    }
}
