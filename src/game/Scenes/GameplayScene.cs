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

    public const int DamageParticles = 8;

    public const int DestroyParticles = 4;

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
        EffectPools(engine);

        var cities = new GameObject(engine, "Cities");
        var roots = new List<LevelManager.LevelClass>(layouts.Count);
        for (var i = 0; i < layouts.Count; i++)
        {
            var root = CityLayoutBuilder.Build(engine, layouts[i], i, cities.Transform);
            roots.Add(new LevelManager.LevelClass
            {
                fogColor = layouts[i].FogColor,
                ambientColor = layouts[i].AmbientColor,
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

    private static void EffectPools(Engine engine)
    {
        var pools = new GameObject(engine, "VFXManager");
        pools.AddComponent<VFXManager>(v =>
        {
            v.buildingDamageParticle.AddRange(Pool(engine, pools.Transform, "DamageParticle", DamageParticles, damage: true));
            v.buildingDestroyParticle.AddRange(Pool(engine, pools.Transform, "DestroyParticle", DestroyParticles, damage: false));
        });
    }

    private static IEnumerable<Particle> Pool(Engine engine, Transform parent, string name, int count, bool damage)
    {
        for (var i = 0; i < count; i++)
        {
            var member = new GameObject(engine, $"{name}_{i + 1}", parent);
            member.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Duration = 0.3f;
                // Sized to read from the camera that frames the whole city: puffs about a metre across.
                p.BurstCount = damage ? 16 : 44;
                p.Lifetime = damage ? 0.9f : 1.4f;
                p.StartSpeed = damage ? 4f : 7f;
                p.StartSize = damage ? 0.9f : 1.5f;
                // Darker than the pale lots and sidewalks they burst over, or they would vanish against them.
                p.StartColor = damage ? Color.FromHex("#b89a7a") : Color.FromHex("#ffb020");
                p.EndColor = damage ? Color.FromHex("#8a7560").WithAlpha(0.25f) : Color.FromHex("#ff5e3a").WithAlpha(0.25f);
                p.Gravity = 1.2f;
                p.ShapeRadius = damage ? 0.6f : 2f;
                p.SpreadAngle = damage ? 70f : 90f;
            });
            member.AddComponent<Particle>();
            member.SetActive(false);
            yield return member.GetComponent<Particle>()!;
        }
    }
}
