using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The native window: opens it, steps the engine through each displayed frame, draws the render model and the
/// widgets, feeds input, and handles the host's own keys (fullscreen, pause overlay, developer views).
/// </summary>
public sealed class WindowRun : IDisposable
{
    public const string Title = "Toytown Heist";

    /// <summary>
    /// Game seconds one engine step covers at most when --time-scale runs the game faster than the display:
    /// the frame's game time is split into steps no longer than a headless run's.
    /// </summary>
    public const float LongestStep = HeadlessHost.DefaultStep;

    /// <summary>Engine steps one drawn frame takes at most; beyond that a fast time scale runs slower than asked.</summary>
    public const int MostStepsPerFrame = 240;

    private readonly RunOptions _options;
    private readonly Engine _engine;
    private readonly MomentShots? _shots;
    private readonly FrameStats _stats = new();
    private readonly DrawCounter _counter = new();
    private readonly RenderModelReader _reader = new();
    private readonly List<double> _benchFrames = [];
    private readonly List<int> _benchSubmissions = [];
    private readonly List<double> _benchUpdates = [];
    private readonly List<double> _benchDraws = [];
    private long _benchBytesAtStart;
    private int _benchCollectionsAtStart;
    private FontSet? _fonts;
    private PictureCache? _pictures;
    private SceneRenderer? _scene;
    private EffectsPainter? _effects;
    private WorldTextPainter? _worldText;
    private WidgetPainter? _widgets;
    private DevOverlay? _dev;
    private PauseOverlay? _pause;
    private ScreenshotToast? _toast;
    private WindowPlacement _windowed = new();
    private bool _windowOpen;
    private bool _audioOpen;
    private RaylibAudioOutput? _audio;
    private bool _reportedPause;
    private bool _everFocused;
    private bool _pendingScreenshot;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = -1;

    private WindowRun(RunOptions options, Engine engine)
    {
        _options = options;
        _engine = engine;
        _shots = options.ShotsFolder is { } folder ? new MomentShots(engine, folder, options.ShotsLevels) : null;
    }

    /// <summary>Opens the window and runs until it is closed, a frame or time limit is reached, or the last moment shot is saved.</summary>
    public static int Run(RunOptions options, string contentRoot, TextWriter output, TextWriter error)
    {
        using var engine = new Engine(App.EngineOptionsFor(options));

        // The layouts are read before the window opens, so a broken one never flashes a window. The benchmark
        // draws its box field unless it is asked to measure the game as the bot plays it.
        var session = options.BenchFrames is null || options.Autoplay ? GameSession.Install(engine, options, contentRoot) : null;
        if (session is null)
        {
            BenchScene.Install(engine);
        }

        if (!DisplayCheck.HasDisplay(out var reason))
        {
            error.WriteLine($"toytown: {reason}");
            return 1;
        }

        using var run = new WindowRun(options, engine);
        if (!run.Open(out var failure))
        {
            error.WriteLine($"toytown: {failure}");
            return 1;
        }

        if (session is null)
        {
            engine.Scenes.LoadSceneNow(0);
        }
        else
        {
            session.Start();
        }

        var code = run.Loop(out var result);
        if (code == 0 && options.BenchFrames is not null)
        {
            run.ReportBench(output);
        }

        // Scripted runs (a limit or the moment shots) end with the report line, as headless ones do.
        if (session is not null && (options.Frames is not null || options.MaxSeconds is not null || options.ShotsFolder is not null))
        {
            output.WriteLine(session.ReportLine(result));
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
                _engine.Audio.SetOutput(new SilentAudioOutput("window closed"));
                _audio?.Dispose();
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

        var multisampling = _options.Multisampling ?? GraphicsDevice.HasHardwareRenderer();
        if (_options.Multisampling is null && !multisampling)
        {
            _engine.Log.Info("No GPU render device found: drawing without multisampling, as OpenGL runs in software here.");
        }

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
        if (_options.WindowSize is null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var fitted = placement.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (fitted.Width != placement.Width || fitted.Height != placement.Height)
            {
                Raylib.SetWindowSize(fitted.Width, fitted.Height);
            }

            if (fitted.X is { } x && fitted.Y is { } y)
            {
                Raylib.SetWindowPosition(x, y);
            }

            placement = fitted;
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
            _dev = new DevOverlay(_fonts) { ShowTimings = _options.ShowTimings, ShowDevelopmentView = _options.ShowDevelopmentView };
            _pause = new PauseOverlay(_fonts, _pictures) { IsOpen = _options.ShowPause };
            _pause.AddSetting(new PauseSetting("Fullscreen", () => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), ToggleFullscreen));
            _toast = new ScreenshotToast(_fonts);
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
            _engine.Audio.SetOutput(new SilentAudioOutput("no sound device"));
            return;
        }

        Raylib.InitAudioDevice();
        _audioOpen = Raylib.IsAudioDeviceReady();
        if (!_audioOpen)
        {
            _engine.Log.Info("No sound device could be opened; the game runs silent.");
            _engine.Audio.SetOutput(new SilentAudioOutput("the sound device did not open"));
            return;
        }

        _audio = new RaylibAudioOutput();
        _engine.Audio.SetOutput(_audio);
    }

    private int Loop(out RoundReport.Result result)
    {
        var benchWarmup = _options.BenchFrames is null ? 0 : 60;
        var frameLimit = _options.BenchFrames is { } bench ? bench + benchWarmup : _options.Frames;
        var frames = 0;
        var frameClock = Stopwatch.StartNew();
        var closing = false;
        result = RoundReport.Result.Timeout;
        using var stop = StopSignal.Listen();
        while (true)
        {
            if (Raylib.WindowShouldClose() || stop.Requested)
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
                StepFrame(Raylib.GetFrameTime());
            }

            _audio?.Pump();

            var updateMs = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
            frames++;
            var last = closing
                || (frameLimit is { } limit && frames >= limit)
                || TimeIsUp()
                || (_shots is { } shots && shots.LastIsDue);

            var drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            DrawFrame(Raylib.GetMousePosition() * pixelScale);
            if (last && _options.Screenshot is { } file && Screenshot.Save(file, _engine.Log))
            {
                _toast!.Show(file);
            }

            _shots?.SaveDue(_engine.Log);
            if (_pendingScreenshot)
            {
                _pendingScreenshot = false;
                var saved = Screenshot.NextInDataFolder(_engine.DataDirectory);
                if (Screenshot.Save(saved, _engine.Log))
                {
                    _toast!.Show(saved);
                }
            }

            // After the picture was read, so the note never shows in it.
            _toast!.Draw();

            var drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
            Raylib.EndDrawing();
            var frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            _stats.Add(frameMs, updateMs, drawMs, _counter.Submissions);
            if (frames > benchWarmup && _options.BenchFrames is not null)
            {
                if (_benchFrames.Count == 0)
                {
                    _benchBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    _benchCollectionsAtStart = GC.CollectionCount(0);
                }

                _benchFrames.Add(frameMs);
                _benchSubmissions.Add(_counter.Submissions);
                _benchUpdates.Add(updateMs);
                _benchDraws.Add(drawMs);
            }

            if (RaylibLogBridge.FatalMessage is not null)
            {
                return 1;
            }

            if (last)
            {
                result = closing ? RoundReport.Result.Quit : RoundReport.Result.Timeout;
                ShowToastToTheEnd(closing);
                return 0;
            }
        }
    }

    /// <summary>The last frame's screenshot note stays up for its time over the stilled game, unless the window is closing.</summary>
    private void ShowToastToTheEnd(bool closing)
    {
        while (!closing && _toast!.Visible && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            DrawFrame(Raylib.GetMousePosition() * PixelScale());
            _toast.Draw();
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Runs the game through one displayed frame. At a time scale above 1 the frame's game time is split into
    /// steps no longer than <see cref="LongestStep"/>, so the game sees the steps it would see at normal speed;
    /// the window's input goes into the first of them. A moment shot that falls due ends the frame's steps
    /// early, so the picture shows that moment, and so does the time limit.
    /// </summary>
    private void StepFrame(float frameSeconds)
    {
        var scale = _options.TimeScale;
        var real = Math.Clamp(frameSeconds, 0f, _engine.Time.MaxDeltaTime);
        if (scale <= 1f)
        {
            _engine.Step(real * scale);
            _shots?.Watch(_engine);
            return;
        }

        var game = real * scale;
        var steps = Math.Clamp((int)MathF.Ceiling((game / LongestStep) - 1e-3f), 1, MostStepsPerFrame);
        for (var i = 0; i < steps; i++)
        {
            _engine.Step(game / steps);
            if ((_shots is { } shots && shots.Watch(_engine)) || TimeIsUp())
            {
                return;
            }
        }
    }

    private bool TimeIsUp() => _options.MaxSeconds is { } seconds && _engine.Time.Time >= seconds - 1e-5f;

    private void DrawFrame(Vector2 pointer)
    {
        _counter.BeginFrame();
        _reader.Read(_engine);
        var lighting = _reader.Lighting;
        Raylib.ClearBackground(ColorBytes.From(lighting.Sky));
        if (lighting.SkyLow != lighting.Sky)
        {
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ColorBytes.From(lighting.Sky), ColorBytes.From(lighting.SkyLow));
        }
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
        // A game that leaves the rate to the host (-1) gets the display's refresh rate, so the window does not
        // spin the CPU drawing frames nobody sees; the benchmark runs uncapped.
        var rate = _options.BenchFrames is not null ? 0 : time.TargetFrameRate > 0 ? time.TargetFrameRate : DisplayRate();
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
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

    private static int DisplayRate()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh is >= 30 and <= 360 ? refresh : 60;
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
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"update_time_median: {FrameStats.Percentile([.. _benchUpdates], 0.5):0.00} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_cpu_time_median: {FrameStats.Percentile([.. _benchDraws], 0.5):0.00} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_submissions_median: {FrameStats.Percentile(submissions, 0.5):0} per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw_submissions_max: {FrameStats.Percentile(submissions, 1.0):0} per frame"));
        var measured = Math.Max(1, frames.Length - 1);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated_per_frame: {(GC.GetAllocatedBytesForCurrentThread() - _benchBytesAtStart) / (double)measured:0} bytes"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gen0_collections: {GC.CollectionCount(0) - _benchCollectionsAtStart} collections"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderers: {_engine.Render.Renderers.Count} renderers"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merged_static: {_scene!.Batches.MergedCount} renderers in {_scene.Batches.BatchCount} batches"));
    }
}
