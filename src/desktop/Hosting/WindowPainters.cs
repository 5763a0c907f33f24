using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Everything that draws into the open window, made together once the window (and its GL context) exists and
/// released together before it closes: fonts, pictures, the scene renderer, effects, world text, widgets, the
/// two overlays and the screenshot note.
/// </summary>
internal sealed class WindowPainters : IDisposable
{
    private WindowPainters(Engine engine, FontSet fonts, PictureCache pictures, SceneRenderer scene, EffectsPainter effects, RunOptions options, Action<string> host)
    {
        Fonts = fonts;
        Pictures = pictures;
        Scene = scene;
        Effects = effects;
        WorldText = new WorldTextPainter(fonts);
        Widgets = new WidgetPainter(fonts, pictures, options.LabelPictures);
        Dev = new DevOverlay(fonts) { ShowTimings = options.ShowTimings, ShowDevelopmentView = options.ShowDevelopmentView };
        Pause = new PauseOverlay(fonts, pictures, engine, host, PauseSettings.For(engine)) { IsOpen = options.ShowPause };
        Toast = new ScreenshotToast(fonts);
    }

    public FontSet Fonts { get; }

    public PictureCache Pictures { get; }

    public SceneRenderer Scene { get; }

    public EffectsPainter Effects { get; }

    public WorldTextPainter WorldText { get; }

    public WidgetPainter Widgets { get; }

    public DevOverlay Dev { get; }

    public PauseOverlay Pause { get; }

    /// <summary>The note that a screenshot was saved.</summary>
    public ScreenshotToast Toast { get; }

    /// <summary>
    /// Loads the fonts, shaders and textures. When one of them cannot be made (an <see cref="InvalidOperationException"/>
    /// naming it), what was made so far is released before the exception goes on.
    /// </summary>
    public static WindowPainters Create(Engine engine, RunOptions options, Action<string> host)
    {
        var log = engine.Log;
        var fonts = new FontSet(log);
        PictureCache? pictures = null;
        SceneRenderer? scene = null;
        EffectsPainter? effects = null;
        try
        {
            pictures = new PictureCache(log);
            pictures.Preload(UiPictures.All());
            scene = new SceneRenderer();
            effects = new EffectsPainter();
            return new WindowPainters(engine, fonts, pictures, scene, effects, options, host);
        }
        catch
        {
            effects?.Dispose();
            scene?.Dispose();
            pictures?.Dispose();
            fonts.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Effects.Dispose();
        Widgets.Dispose();
        Scene.Dispose();
        Pictures.Dispose();
        Fonts.Dispose();
    }
}
