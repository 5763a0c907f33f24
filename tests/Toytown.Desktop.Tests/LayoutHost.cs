using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// A level of the game built headless at a window's size, up to its start panel: the widgets' places on screen,
/// their colours and pictures, the layout's sky, and the camera that frames the city. Window tests compare what the
/// program drew with it.
/// </summary>
internal sealed class LayoutHost : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Transform _interface;
    private readonly Dictionary<string, PngPixels> _pictures = [];

    public LayoutHost(int width, int height, int savedLevel = 0)
    {
        Width = width;
        Height = height;
        _host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = 7,
            LogToStandardError = false,
            LogFileName = null,
            DataDirectory = Path.Combine(Path.GetTempPath(), "toytown-layout-host-" + Guid.NewGuid().ToString("N")),
        });
        var engine = _host.Engine;
        engine.Store.SetInt(PrefKeys.LEVEL, savedLevel);
        GameScenes.Install(engine);
        engine.Scenes.LoadSceneNow(0);
        var layout = LevelManager.LayoutFor(savedLevel);
        Assert.True(
            _host.RunUntil(() => LevelManager.HasInstance && LevelManager.Instance.LayoutIndex == layout && UIService.Instance?.uiPanelStart is { } start && start.GameObject.ActiveInHierarchy, 600),
            $"the start panel of layout {layout} did not show headless");
        _host.RunFrames(5);
        _interface = engine.Find(InterfaceBuilder.RootName)?.Transform ?? throw new InvalidOperationException("no interface in the level scene");
        Layout = engine.FindFirstObjectOfType<CityLayoutRoot>()!.layout;
    }

    public int Width { get; }

    public int Height { get; }

    public CityLayout Layout { get; }

    public Engine Engine => _host.Engine;

    /// <summary>Where the HUD lies during the round: points there show the HUD, not the city.</summary>
    public IEnumerable<Rect> HudRects => new[] { "HudPanel/Purse", "HudPanel/Progress", "HudPanel/UpgradeButtons", "HudPanel/TutorialText" }.Select(Rect);

    public void Dispose()
    {
        var folder = _host.Engine.DataDirectory;
        _host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public Widget Widget(string path) =>
        _interface.Find(path)?.GameObject.GetComponent<Widget>() ?? throw new InvalidOperationException($"no widget at {path}");

    public Rect Rect(string path) => Widget(path).ScreenRect;

    public (float X, float Y) Point(string path, Vector2 relative)
    {
        var rect = Rect(path);
        return (rect.X + (rect.Width * relative.X), rect.Y + (rect.Height * relative.Y));
    }

    public Platform.Color Color(string path) => Widget(path).Color;

    public Platform.Color LabelColor(string path) => Assert.IsType<Label>(Widget(path)).Color;

    public PngPixels Picture(string path)
    {
        var picture = Assert.IsType<Platform.Image>(Widget(path)).Picture ?? throw new InvalidOperationException($"{path} has no picture");
        if (!_pictures.TryGetValue(picture.Path, out var pixels))
        {
            pixels = PngPixels.Load(Path.Combine(GameContent.FindRoot(), picture.Path));
            _pictures[picture.Path] = pixels;
        }

        return pixels;
    }

    public (float X, float Y) Project(Vector3 world)
    {
        var p = _host.Engine.Render.MainCamera!.WorldToScreenPoint(world);
        return (p.X, p.Y);
    }

    /// <summary>The sky's colour at a height of the window: the layout's gradient from top to bottom.</summary>
    public (float R, float G, float B) SkyAt(float y) => PixelAsserts.Bytes(Platform.Color.Lerp(Layout.SkyColor, Layout.SkyLowColor, y / (Height - 1)));

    /// <summary>
    /// A point of plain sky: right of the far corner of the ground, half way down to it, clear of the HUD and of the
    /// start panel's sound switch in the top right corner.
    /// </summary>
    public (float X, float Y) SkyPoint()
    {
        var bounds = (_host.Engine.Find("Ground")?.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("no ground slab in the shown layout")).WorldBounds;
        var farRight = Project(new Vector3(bounds.Max.X, bounds.Max.Y, bounds.Max.Z));
        Assert.True(farRight.Y > Height * 0.08f && farRight.X < Width * 0.85f, $"the far corner of the city reaches the top right of the window ({farRight}); no sky to check beside it");
        (float X, float Y) point = ((farRight.X + Rect("StartPanel/SoundToggle").X) / 2, farRight.Y * 0.6f);
        AssertClearOfHud(point, "sky");
        Assert.False(Rect("StartPanel/SoundToggle").Contains(new Vector2(point.X, point.Y)), $"the sky point {point} lies under the start panel's sound switch");
        return point;
    }

    /// <summary>Fails when a point falls on a widget that may be shown in the round (the test would read the widget, not the city).</summary>
    public void AssertClearOfHud((float X, float Y) point, string what)
    {
        foreach (var rect in HudRects)
        {
            Assert.False(rect.Contains(new Vector2(point.X, point.Y)), $"the {what} point {point} lies under the HUD at {rect}");
        }
    }
}
