using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

/// <summary>A headless engine with one canvas (reference 1920×1080, width/height blended evenly) and scripted input.</summary>
internal sealed class WidgetFixture : IDisposable
{
    public WidgetFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, LogFileName = null, ScreenWidth = width, ScreenHeight = height });
        CanvasObject = new GameObject(Engine, "Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Input = new ScriptedInput(Engine);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public ScriptedInput Input { get; }

    /// <summary>A widget of type T under <paramref name="parent"/> (the canvas when null), centred at a reference point given from the canvas's bottom left.</summary>
    public T Add<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Widget, new()
    {
        var gameObject = new GameObject(Engine, name, parent ?? CanvasObject.Transform);
        var widget = gameObject.AddComponent<T>();
        if (parent is null)
        {
            widget.AnchorMin = widget.AnchorMax = Vector2.Zero;
        }

        widget.SizeDelta = size;
        widget.AnchoredPosition = center;
        return widget;
    }

    /// <summary>Taps at a window point in the next frame, releasing a frame later, and runs both frames.</summary>
    public void Tap(Vector2 at)
    {
        Input.Tap(at, Input.NextFrame);
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
