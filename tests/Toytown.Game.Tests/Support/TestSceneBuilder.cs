using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Support;

/// <summary>
/// Assembles a level scene as the game authors it: the four services, the managers, a home zone and the city
/// objects asked for, built by a scene definition so that reloading the scene rebuilds it afresh. The scene
/// runs on a headless host with a throw-away data folder.
/// </summary>
public sealed class TestSceneBuilder
{
    public const string LevelSceneName = "TestLevel";

    private readonly List<CityObjectRecipe> _objects = [];
    private int _seed = 1234;
    private int _damageParticles = 3;
    private int _destroyParticles = 3;
    private bool _withAnalyticsTracker = true;
    private bool _withMainCamera = true;
    private bool _withCameraBrain;
    private bool _withStartPanel;
    private readonly List<SceneDefinition> _moreScenes = [];
    private Vector3 _homePosition = Vector3.Zero;
    private Action<Engine>? _beforeScene;
    private Action<Engine>? _extra;

    /// <summary>A small city: two pedestrians, a bicycle, a car and two buildings around the home zone.</summary>
    public static TestSceneBuilder SmallCity() => new TestSceneBuilder()
        .With(CityObjectKind.People, "people_near", new Vector3(2, 0, 0))
        .With(CityObjectKind.People, "people_far", new Vector3(12, 0, 0))
        .With(CityObjectKind.Bicycle, "bicycle", new Vector3(4, 0, 0))
        .With(CityObjectKind.Car, "car", new Vector3(6, 0, 0))
        .With(CityObjectKind.Building, "building_near", new Vector3(0, 0, 8))
        .With(CityObjectKind.Building, "building_far", new Vector3(0, 0, 20));

    public TestSceneBuilder With(CityObjectKind kind, string name, Vector3 position) => With(new CityObjectRecipe(kind, name, position));

    public TestSceneBuilder With(CityObjectRecipe recipe)
    {
        _objects.Add(recipe);
        return this;
    }

    public TestSceneBuilder WithSeed(int seed)
    {
        _seed = seed;
        return this;
    }

    public TestSceneBuilder WithParticles(int damage, int destroy)
    {
        _damageParticles = damage;
        _destroyParticles = destroy;
        return this;
    }

    public TestSceneBuilder WithoutAnalyticsTracker()
    {
        _withAnalyticsTracker = false;
        return this;
    }

    public TestSceneBuilder WithoutMainCamera()
    {
        _withMainCamera = false;
        return this;
    }

    /// <summary>Lets a virtual camera drive the main camera from the start.</summary>
    public TestSceneBuilder WithCameraBrain()
    {
        _withCameraBrain = true;
        return this;
    }

    /// <summary>Opens on the start panel, as a level scene of the game does, instead of with every panel hidden.</summary>
    public TestSceneBuilder ShowingStartPanel()
    {
        _withStartPanel = true;
        return this;
    }

    /// <summary>Scenes after the level scene in the build list (index 1 onwards), for loads the level asks for.</summary>
    public TestSceneBuilder WithMoreScenes(params string[] names)
    {
        _moreScenes.AddRange(names.Select(n => new SceneDefinition(n, _ => { })));
        return this;
    }

    public TestSceneBuilder WithHomeAt(Vector3 position)
    {
        _homePosition = position;
        return this;
    }

    /// <summary>Runs before the scene is first loaded, e.g. to fill the store or install platform services.</summary>
    public TestSceneBuilder BeforeScene(Action<Engine> action)
    {
        _beforeScene += action;
        return this;
    }

    /// <summary>More authored objects, built inside the scene after the standard ones.</summary>
    public TestSceneBuilder WithExtra(Action<Engine> build)
    {
        _extra += build;
        return this;
    }

    /// <summary>Makes the host, loads the level scene and returns it before any first-active hook has run.</summary>
    public TestScene Build()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = _seed, RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
        var engine = host.Engine;
        engine.Scenes.SetBuildList([new SceneDefinition(LevelSceneName, BuildLevel), .. _moreScenes]);
        _beforeScene?.Invoke(engine);
        engine.Scenes.LoadSceneNow(0);
        return new TestScene(host);
    }

    private void BuildLevel(Engine engine)
    {
        if (_withMainCamera)
        {
            var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 20, -20);
            cameraObject.Transform.Forward = new Vector3(0, -1, 1);
            cameraObject.AddComponent<Camera>();
            if (_withCameraBrain)
            {
                cameraObject.AddComponent<CameraBrain>();
            }
        }

        var ui = new GameObject(engine, "UI");
        var parts = InterfaceBuilder.Build(engine, ui.Transform);
        if (!_withStartPanel)
        {
            // The HUD is shown at the start tap (StartRound), so that it counts the city as it is then.
            foreach (var panel in parts.Panels)
            {
                panel.SetActive(false);
            }
        }

        ui.AddComponent<UIService>(parts.FillService);

        LevelServices.CreateFlow(engine);

        LevelServices.CreateFx(engine);
        new GameObject(engine, "PlayerService").AddComponent<PlayerService>();

        new GameObject(engine, "GameplayManager").AddComponent<GameplayManager>();
        new GameObject(engine, "SaveData").AddComponent<SaveData>();
        new GameObject(engine, "EconomyManager").AddComponent<EconomyManager>();

        // Authored as in the game, so the booster hears the round start and opens its gate a second into it.
        new GameObject(engine, "RobberClickToAttack").AddComponent<RobberClickToAttack>();
        new GameObject(engine, "BoosterManager").AddComponent<BoosterManager>();
        if (_withAnalyticsTracker)
        {
            new GameObject(engine, "AnalyticsTracker").AddComponent<AnalyticsTracker>();
        }

        var homeObject = new GameObject(engine, "HomeZone");
        homeObject.Transform.Position = _homePosition;
        var home = homeObject.AddComponent<HomeTrigger>();
        new GameObject(engine, "CityManager").AddComponent<CityManager>(c => c.home = home);

        var vfxObject = new GameObject(engine, "VFXManager");
        vfxObject.AddComponent<VFXManager>(v =>
        {
            v.buildingDamageParticle.AddRange(MakePool(engine, vfxObject.Transform, "damage", _damageParticles));
            v.buildingDestroyParticle.AddRange(MakePool(engine, vfxObject.Transform, "destroy", _destroyParticles));
        });

        foreach (var recipe in _objects)
        {
            BuildCityObject(engine, recipe);
        }

        _extra?.Invoke(engine);
    }

    private static IEnumerable<Particle> MakePool(Engine engine, Transform parent, string kind, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var member = new GameObject(engine, $"{kind}_particle_{i}", parent);
            member.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
            var particle = member.AddComponent<Particle>();
            member.SetActive(false);
            yield return particle;
        }
    }

    private static void BuildCityObject(Engine engine, CityObjectRecipe recipe)
    {
        var root = new GameObject(engine, recipe.Name);
        root.Transform.Position = recipe.Position;
        switch (recipe.Kind)
        {
            case CityObjectKind.People:
                root.AddComponent<People>();
                break;
            case CityObjectKind.Bicycle:
                root.AddComponent<Bicycle>();
                break;
            case CityObjectKind.Car:
                root.AddComponent<Car>();
                break;
            case CityObjectKind.Building:
                var model = new GameObject(engine, "model", root.Transform);
                var particlePoint = new GameObject(engine, "particle_point", root.Transform);
                particlePoint.Transform.LocalPosition = new Vector3(0, 2, 0);
                var textObject = new GameObject(engine, "text", root.Transform);
                textObject.Transform.LocalPosition = new Vector3(0, 4, 0);
                var label = textObject.AddComponent<WorldText>();
                var text = textObject.AddComponent<BuildingPopupText>(t => t.tmp = label);
                root.AddComponent<Building>(b =>
                {
                    b.model = model.Transform;
                    b.health = recipe.Health;
                    b.maxAttackers = recipe.MaxAttackers;
                    b.insideEarth = recipe.InsideEarth;
                    b.destroyParticlePosition = particlePoint.Transform;
                    b.text = text;
                });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Kind, "Unknown city object kind.");
        }
    }
}
