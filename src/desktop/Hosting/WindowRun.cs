using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toytown.Desktop.Audio;
using Toytown.Desktop.Cli;
using Toytown.Desktop.Diagnostics;
using Toytown.Desktop.Input;
using Toytown.Desktop.Rendering;
using Toytown.Platform;

namespace Toytown.Desktop.Hosting;

/// <summary>
/// The native window: opens it, runs the engine one frame per displayed frame, draws the render model and the
/// widgets, feeds input, and handles the host's own keys (fullscreen, pause overlay, developer views).
/// </summary>
public sealed class WindowRun : IDisposable
{
    public const string Title = "Toytown Heist";

    private readonly RunOptions _options;
    private readonly Engine _engine;
    private readonly FrameStats _stats = new();
    private readonly DrawCounter _counter = new();
    private readonly RenderModelReader _reader = new();
    private readonly List<double> _benchFrames = [];
    private readonly List<int> _benchSubmissions = [];
    private FontSet? _fonts;
    private PictureCache? _pictures;
    private SceneRenderer? _scene;
    private EffectsPainter? _effects;
    private WorldTextPainter? _worldText;
    private WidgetPainter? _widgets;
    private DevOverlay? _dev;
    private PauseOverlay? _pause;
    private WindowPlacement _windowed = new();
    private bool _windowOpen;
    private bool _audioOpen;
    private bool _reportedPause;
    private bool _everFocused;
    private bool _pendingScreenshot;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = -1;

    private WindowRun(RunOptions options, Engine engine)
    {
        _options = options;
        _engine = engine;
    }

    /// <summary>Opens the window and runs until it is closed or a frame or time limit is reached.</summary>
    public static int Run(RunOptions options, Action<Engine> installScenes, TextWriter output, TextWriter error)
    {
        if (!DisplayCheck.HasDisplay(out var reason))
        {
            error.WriteLine($"toytown: {reason}");
            return 1;
        }

        using var engine = new Engine(App.EngineOptionsFor(options));
        engine.Time.TimeScale = options.TimeScale;
        using var run = new WindowRun(options, engine);
        if (!run.Open(out var failure))
        {
            error.WriteLine($"toytown: {failure}");
            return 1;
        }

        installScenes(engine);
        if (engine.Scenes.SceneCount == 0)
        {
            error.WriteLine("toytown: no scenes to run: the build list is empty");
            return 1;
        }

        engine.Scenes.LoadSceneNow(0);
        var code = run.Loop();
        if (code == 0 && options.BenchFrames is not null)
        {
            run.ReportBench(output);
        }

        if (RaylibLogBridge.FatalMessage is { } fatal)
        {
            error.WriteLine($"toytown: stopped after a fatal graphics error: {fatal}");
            return 1;
        }

        return code;
    }

    public void Dispose()
    {
        if (_windowOpen)
        {
            SavePlacement();
            _widgets = null;
            _worldText = null;
            _effects?.Dispose();
            _scene?.Dispose();
            _pictures?.Dispose();
            _fonts?.Dispose();
            if (_audioOpen)
            {
                Raylib.CloseAudioDevice();
            }

            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private bool Open(out string failure)
    {
        failure = string.Empty;
        RaylibLogBridge.Install(_engine.Log);
        var placement = WindowPlacement.Load(_engine.DataDirectory, _engine.Log);
        if (_options.WindowSize is { } size)
        {
            placement = new WindowPlacement { Width = size.Width, Height = size.Height };
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_engine.Time.VSyncCount > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        var multisampling = _options.Multisampling;
        Raylib.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady() && multisampling)
        {
            _engine.Log.Warning("The window could not be opened with multisampling; trying without.");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(placement.Width, placement.Height, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            failure = $"could not open a window on this display ({RaylibLogBridge.FatalMessage ?? "see the log for raylib's reason"}); run with --headless to play without a window";
            return false;
        }

        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement.X is { } x && placement.Y is { } y && _options.WindowSize is null)
        {
            Raylib.SetWindowPosition(x, y);
        }

        _windowed = placement;
        if (placement.Fullscreen && _options.WindowSize is null)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        OpenAudio();
        try
        {
            _fonts = new FontSet(_engine.Log);
            _pictures = new PictureCache(_engine.Log);
            _scene = new SceneRenderer();
            _effects = new EffectsPainter();
            _worldText = new WorldTextPainter(_fonts);
            _widgets = new WidgetPainter(_fonts, _pictures);
            _dev = new DevOverlay(_fonts);
            _pause = new PauseOverlay(_fonts);
        }
        catch (InvalidOperationException exception)
        {
            failure = exception.Message;
            return false;
        }

        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window open: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels, data folder {_engine.DataDirectory}"));
        return true;
    }

    private void OpenAudio()
    {
        if (!AudioDeviceProbe.AnyDeviceLikely())
        {
            _engine.Log.Info("No sound device found; the game runs silent.");
            return;
        }

        Raylib.InitAudioDevice();
        _audioOpen = Raylib.IsAudioDeviceReady();
        if (!_audioOpen)
        {
            _engine.Log.Info("No sound device could be opened; the game runs silent.");
        }
    }

    private int Loop()
    {
        var benchWarmup = _options.BenchFrames is null ? 0 : 60;
        var frameLimit = _options.BenchFrames is { } bench ? bench + benchWarmup : _options.Frames;
        var frames = 0;
        var frameClock = Stopwatch.StartNew();
        var closing = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                closing = true;
            }

            ApplyTiming();
            HandleHostKeys(ref closing);
            ReportFocus();
            var pixelScale = PixelScale();
            _engine.Screen.Width = Math.Max(Raylib.GetRenderWidth(), 1);
            _engine.Screen.Height = Math.Max(Raylib.GetRenderHeight(), 1);
            _engine.Screen.DpiScale = Raylib.GetWindowScaleDPI().X;

            var updateStart = Stopwatch.GetTimestamp();
            if (!_pause!.IsOpen && !closing)
            {
                WindowInput.Fill(_engine.Input.Feed, pixelScale);
                _engine.Step(Raylib.GetFrameTime());
            }

            var updateMs = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
            frames++;
            var last = closing
                || (frameLimit is { } limit && frames >= limit)
                || (_options.MaxSeconds is { } seconds && _engine.Time.Time >= seconds - 1e-5f);

            var drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            DrawFrame(Raylib.GetMousePosition() * pixelScale);
            if (last && _options.Screenshot is { } file)
            {
                Screenshot.Save(file, _engine.Log);
            }

            if (_pendingScreenshot)
            {
                _pendingScreenshot = false;
                Screenshot.Save(Screenshot.NextInDataFolder(_engine.DataDirectory), _engine.Log);
            }

            var drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
            Raylib.EndDrawing();
            var frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            _stats.Add(frameMs, updateMs, drawMs, _counter.Submissions);
            if (frames > benchWarmup && _options.BenchFrames is not null)
            {
                _benchFrames.Add(frameMs);
                _benchSubmissions.Add(_counter.Submissions);
            }

            if (RaylibLogBridge.FatalMessage is not null)
            {
                return 1;
            }

            if (last)
            {
                return 0;
            }
        }
    }

    private void DrawFrame(Vector2 pointer)
    {
        _counter.BeginFrame();
        _reader.Read(_engine);
        Raylib.ClearBackground(ColorBytes.From(_reader.Lighting.Sky));
        if (_reader.HasCamera)
        {
            _scene!.Draw(_reader.Camera, _reader.Lighting, _reader.Items, _counter, camera =>
            {
                _effects!.Draw(_engine, camera, _counter);
                _dev!.DrawWorld(_engine, _counter);
            });
            _worldText!.Draw(_engine, _reader.Camera, _reader.Camera.ToRaylib(), _counter);
        }

        _widgets!.Draw(_engine, _counter);
        _dev!.DrawPanel(_engine, _stats, _counter.LastFrameSubmissions);
        _pause!.Draw(pointer);
        _counter.Flush();
    }

    private void HandleHostKeys(ref bool closing)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _dev!.ShowTimings = !_dev.ShowTimings;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            _dev!.ShowDevelopmentView = !_dev.ShowDevelopmentView;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            _pendingScreenshot = true;
        }

        var escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (!_pause!.IsOpen)
        {
            if (escape)
            {
                _pause.IsOpen = true;
            }

            return;
        }

        var choice = _pause.Handle(
            Raylib.GetMousePosition() * PixelScale(),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            escape || (!alt && Raylib.IsKeyPressed(KeyboardKey.Enter)),
            Raylib.IsKeyPressed(KeyboardKey.Q));
        if (choice == PauseOverlay.Choice.Quit)
        {
            closing = true;
        }
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowed = CurrentPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Application pause on focus loss or minimising; the first report waits until the window has had focus once.</summary>
    private void ReportFocus()
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        var paused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (paused != _reportedPause)
        {
            _reportedPause = paused;
            _engine.Log.Debug(paused ? "Window lost focus: application paused." : "Window back: application resumed.");
            _engine.ReportApplicationPause(paused);
        }
    }

    private void ApplyTiming()
    {
        var time = _engine.Time;
        var rate = _options.BenchFrames is null ? time.TargetFrameRate : -1;
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate > 0 ? rate : 0);
            _appliedFrameRate = rate;
        }

        var vsync = _options.BenchFrames is null ? time.VSyncCount : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else if (_appliedVSync > 0)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _appliedVSync = vsync;
        }
    }

    private static Vector2 PixelScale()
    {
        var w = Math.Max(Raylib.GetScreenWidth(), 1);
        var h = Math.Max(Raylib.GetScreenHeight(), 1);
        return new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h);
    }

    private WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)position.X,
            Y = (int)position.Y,
        };
    }

    private void SavePlacement()
    {
        if (_options.WindowSize is not null || _options.BenchFrames is not null)
        {
            return;
        }

        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var placement = fullscreen ? _windowed with { Fullscreen = true } : CurrentPlacement();
        placement.Sane().Save(_engine.DataDirectory, _engine.Log);
    }

    private void ReportBench(TextWriter output)
    {
        var frames = _benchFrames.ToArray();
        var submissions = _benchSubmissions.Select(s => (double)s).ToArray();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} px"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames_measured: {frames.Length} frames"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame_time_median: {FrameStats.Percentile(frames, 0.5):0.00} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame_time_p99: {FrameStats.Percentile(frames, 0.99):0.00} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_submissions_median: {FrameStats.Percentile(submissions, 0.5):0} per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_submissions_max: {FrameStats.Percentile(submissions, 1.0):0} per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"objects: {_engine.ObjectCount} objects"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merged_static: {_scene!.Batches.MergedCount} renderers in {_scene.Batches.BatchCount} batches"));
    }
}
