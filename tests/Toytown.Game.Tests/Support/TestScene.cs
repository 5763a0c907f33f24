using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Support;

/// <summary>A running test level: handles on its parts, robbers on demand, and frame stepping.</summary>
public sealed class TestScene : IDisposable
{
    private int _robberCount;

    public TestScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameFlowService Flow => GameFlowService.Instance ?? throw new InvalidOperationException("The test scene lost its game-flow service.");

    public GameEvents Events => Flow.gameEvents;

    public RoundCollectables Purse => Flow.roundCollectables;

    public UiPanel_Hud Hud => UIService.Instance!.uiPanelHud;

    public GameplayManager Gameplay => GameplayManager.Instance;

    public CityManager City => CityManager.Instance;

    public SaveData Save => SaveData.Instance;

    public EconomyManager Economy => EconomyManager.Instance;

    public VFXManager Vfx => VFXManager.Instance;

    public string AnalyticsFile => Path.Combine(Engine.DataDirectory, JsonLinesAnalytics.FileName);

    public T Find<T>(string name) where T : class =>
        FindNamed<T>(name);

    /// <summary>
    /// A robber with its record and floating text, ready to be handed to a building. Its decision loop is
    /// switched off, so that the test alone decides what it hits.
    /// </summary>
    public Robber AddRobber(Vector3? position = null)
    {
        var name = $"robber_{++_robberCount}";
        Robber robber;
        using (Engine.DeferHooks())
        {
            var root = new GameObject(Engine, name);
            root.Transform.Position = position ?? Vector3.Zero;
            var popupObject = new GameObject(Engine, "popup", root.Transform);
            var label = popupObject.AddComponent<WorldText>();
            var popup = popupObject.AddComponent<RobberPopupText>(p => p.tmp = label);
            var data = root.AddComponent<RobberData>(d => d.popupText = popup);
            robber = root.AddComponent<Robber>(r => r.Enabled = false);
            data.robber = robber;
        }

        return robber;
    }

    /// <summary>Runs the frame in which the scene's first-active hooks run.</summary>
    public TestScene Begin()
    {
        Host.Frame();
        return this;
    }

    /// <summary>Starts the round as the start panel would: the start, then the HUD is shown.</summary>
    public TestScene StartRound()
    {
        Gameplay.StartGame();
        Hud.GameObject.SetActive(true);
        Host.Frame();
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count);

    public int LogCount(string line) => Engine.Log.Recent.Count(l => l == line);

    public IReadOnlyList<string> AnalyticsLines() =>
        File.Exists(AnalyticsFile) ? File.ReadAllLines(AnalyticsFile) : [];

    public void Dispose() => Host.Dispose();

    private T FindNamed<T>(string name) where T : class
    {
        foreach (var root in Engine.Roots)
        {
            var match = FindUnder(root, name);
            if (match?.GameObject.GetComponent<T>() is { } component)
            {
                return component;
            }
        }

        throw new InvalidOperationException($"The test scene has no object '{name}' with a {typeof(T).Name}.");
    }

    private static Transform? FindUnder(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            if (FindUnder(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
