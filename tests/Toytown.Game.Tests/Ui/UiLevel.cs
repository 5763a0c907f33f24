using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Ui;

/// <summary>A level scene that opens on its start panel, as the game's do, with handles on the interface.</summary>
public sealed class UiLevel : IDisposable
{
    private UiLevel(TestScene scene) => Scene = scene;

    public TestScene Scene { get; }

    public Engine Engine => Scene.Engine;

    public UIService Service => UIService.Instance ?? throw new InvalidOperationException("The level lost its UI service.");

    public UiManager Manager => Service.uiManager!;

    public UiPanel_Start Start => Service.uiPanelStart!;

    public UiPanel_Hud Hud => Service.uiPanelHud;

    public UiPanel_Win Win => Service.uiPanelWin!;

    public UiPanel_Lose Lose => Service.uiPanelLose!;

    /// <summary>Which of start, HUD, win and lose are showing, in that order.</summary>
    public bool[] Showing => [Start.GameObject.ActiveSelf, Hud.GameObject.ActiveSelf, Win.GameObject.ActiveSelf, Lose.GameObject.ActiveSelf];

    public GameObject TapSurface => Scene.Find<Image>("TapToStart").GameObject;

    /// <summary>A level of <paramref name="builder"/>'s city that opens on the start panel; its first frame has run.</summary>
    public static UiLevel Open(TestSceneBuilder? builder = null) =>
        new(((builder ?? TestSceneBuilder.SmallCity()).ShowingStartPanel().Build()).Begin());

    /// <summary>A level whose store holds <paramref name="values"/> (key, value) when the scene loads.</summary>
    public static UiLevel OpenWithStore(params (string Key, int Value)[] values) =>
        Open(TestSceneBuilder.SmallCity().BeforeScene(engine =>
        {
            foreach (var (key, value) in values)
            {
                engine.Store.SetInt(key, value);
            }
        }));

    /// <summary>A press and release at a window point, run through the engine's pointer handling.</summary>
    public void Tap(Vector2 point)
    {
        var input = new ScriptedInput(Engine);
        input.Tap(point, input.NextFrame, holdFrames: 1);
        Scene.Frames(2);
        input.Detach();
    }

    public Vector2 ScreenCentre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

    public void Seconds(float seconds) => Scene.Host.RunSeconds(seconds);

    public void Dispose() => Scene.Dispose();
}
