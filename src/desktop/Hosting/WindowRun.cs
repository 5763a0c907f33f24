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
    private readonly FrameBenchRecorder? _bench;
    private readonly FrameStats _stats = new();
    private readonly DrawCounter _counter = new();
    private readonly RenderModelReader _reader = new();
    private readonly FocusWatch _focus;
    private readonly FramePacing _pacing;
    private readonly PlacementKeeper _placement;
    private readonly GameSession? _session;
    private readonly InjectedHostKeys? _injected;
    private bool _windowOpen;
    private float _replayTime;
    private AudioDevice? _audio;
    private WorldScaler? _scaler;
    private GlDirect? _gl;
    private bool _sync;

    /// <summary>The pointer of the frame being drawn, for the development view's pick.</summary>
    private Vector2 _pointer;

    private WindowRun(RunOptions options, Engine engine, GameSession? session, (int Width, int Height)? screen)
    {
        _options = options;
        _engine = engine;
        _session = session;
        _injected = options.Monkey is not null ? new InjectedHostKeys(ResizeWindow) : null;
        _shots = options.ShotsFolder is { } folder ? new MomentShots(engine, folder, options.ShotsLevels, () => session?.Bot) : null;
        _bench = options.BenchFrames is { } frames ? new FrameBenchRecorder(frames) : null;
        _pacing = new FramePacing(benchmark: _bench is not null);
        _placement = new PlacementKeeper(engine, options, screen);
        _focus = new FocusWatch(HostEvent);
    }

    /// <summary>Opens the window and runs until it is closed, a frame or time limit is reached, or the last moment shot is saved.</summary>
    public static int Run(RunOptions options, string contentRoot, TextWriter output, TextWriter error, ReplayFile? replay = null)
    {
        using var engine = new Engine(App.EngineOptionsFor(options));

        // The layouts are read before the window opens, so a broken one never flashes a window. The benchmark
        // draws its box field unless it is asked to measure the game as the bot plays it.
        var session = options.BenchFrames is null || options.Autoplay ? GameSession.Install(engine, options, contentRoot, replay) : null;
        if (session is null)
        {
            BenchScene.Install(engine, empty: options.BenchEmpty);
        }

        if (!DisplayCheck.HasDisplay(out var reason, out var screen, out var check))
        {
            error.WriteLine($"toytown: {reason}");
            return 1;
        }

        using var run = new WindowRun(options, engine, session, screen);
        WindowPainters? opened;
        string failure;
        using (check)
        {
            // The check's connection stays open until the window has its own, so the X server never stands without a client.
            opened = run.Open(out failure);
        }

        using var painters = opened;
        if (painters is null)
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
            session.Start(output, run._injected);
        }

        var code = run.Loop(painters, out var result);
        if (code == 0 && run._bench is { } bench)
        {
            bench.Report(
                output,
                (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
                engine.Render.Renderers.Count,
                (painters.Scene.Batches.MergedCount, painters.Scene.Batches.BatchCount));
        }

        // Scripted runs (a limit, the moment shots or a number of levels) end with the report line, as headless ones do.
        session?.Finish(result, writeLine: options.Frames is not null || options.MaxSeconds is not null || options.ShotsFolder is not null || options.ReportsEachLevel);

        if (code == 0 && session is not null)
        {
            code = session.Verdict(error);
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
            _placement.Save();
            _audio?.Dispose();
            _scaler?.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    /// <summary>Opens the window and the sound device and makes the painters; null (with the reason) when the window or a painter cannot be made.</summary>
    private WindowPainters? Open(out string failure)
    {
        failure = string.Empty;
        RaylibLogBridge.Install(_engine.Log);
        var placement = _placement.Requested;

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_engine.Time.VSyncCount > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        var hardware = GraphicsDevice.HasHardwareRenderer();
        var multisampling = _options.Multisampling ?? hardware;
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
            return null;
        }

        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        _placement.Restore();
        _audio = AudioDevice.Open(_engine);
        WindowPainters painters;
        try
        {
            painters = WindowPainters.Create(_engine, _options, HostEvent);
        }
        catch (InvalidOperationException exception)
        {
            failure = exception.Message;
            return null;
        }

        _scaler = new WorldScaler(_engine, _options.RenderScale, hardware);
        _gl = GlDirect.Open(out var noGl);
        painters.Scene.HandOff = hardware ? null : _gl;
        _sync = _options.BenchSync && _gl is not null;
        if (noGl is not null)
        {
            _engine.Log.Info($"{noGl}: the sky is drawn over a cleared picture{(_options.BenchSync ? " and the parts of the frame are timed without waiting" : string.Empty)}.");
        }

        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window open: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels, data folder {_engine.DataDirectory}"));
        return painters;
    }

    private int Loop(WindowPainters painters, out RoundReport.Result result)
    {
        using var input = new WindowInput(_engine.Log);
        var keys = new HostKeys(painters.Dev, painters.Pause, _placement.ToggleFullscreen, input, _injected);
        painters.Pause.AddSetting(new PauseToggle("Fullscreen", () => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), _ => _placement.ToggleFullscreen()), index: 1);
        var scaler = _scaler ?? throw new InvalidOperationException("The window is not open.");
        painters.Pause.AddSetting(scaler.Toggle(), index: 2);
        Action<Camera3D> worldEffects = camera =>
        {
            painters.Effects.Draw(_engine, camera, _counter);
            painters.Dev.DrawWorld(_engine, _counter, _pointer);
        };
        var frameLimit = _options.Frames;
        var frames = 0;
        var frameClock = Stopwatch.StartNew();
        var closing = false;
        result = RoundReport.Result.Timeout;
        var stop = StopSignal.Running();
        while (true)
        {
            if (Raylib.WindowShouldClose() || stop.Requested)
            {
                closing = true;
            }

            _pacing.Apply(_engine.Time);
            input.Poll();
            closing |= keys.Handle(PixelScale());
            _focus.Check(_engine);
            var pixelScale = PixelScale();
            _engine.Screen.Width = Math.Max(Raylib.GetRenderWidth(), 1);
            _engine.Screen.Height = Math.Max(Raylib.GetRenderHeight(), 1);
            _engine.Screen.DpiScale = Raylib.GetWindowScaleDPI().X;

            var updateStart = Stopwatch.GetTimestamp();
            if (!painters.Pause.IsOpen && !closing)
            {
                if (_session is { Replaying: true } session)
                {
                    PlayRecordedSteps(session, Raylib.GetFrameTime());
                }
                else
                {
                    // A monkey owns the pointer and the keys; the window's own would only fight it.
                    if (_session?.Monkey is null)
                    {
                        input.Fill(_engine.Input.Feed, pixelScale);
                    }

                    StepFrame(Raylib.GetFrameTime());
                }
            }
            else
            {
                _session?.Monkey?.HostFrame();
            }

            _audio?.Pump();

            var updateMs = Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
            frames++;
            var last = closing
                || _session is { Broken: true } or { LevelsDone: true } or { Replaying: true, ReplayFinished: true } or { MonkeyDone: true }
                || (frameLimit is { } limit && frames >= limit)
                || _bench is { IsComplete: true }
                || TimeIsUp()
                || (_shots is { } shots && shots.LastIsDue);

            var drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            DrawFrame(painters, worldEffects, Raylib.GetMousePosition() * pixelScale);
            if (last && _options.Screenshot is { } file && Screenshot.Save(file, _engine.Log))
            {
                if (_engine.Render.MainCamera is { } view)
                {
                    // The boost widens the view for a while; whoever finds the city in the picture needs its lens.
                    _engine.Log.Info(FormattableString.Invariant($"Screenshot view: field of view {view.FieldOfView:0.000}"));
                }

                _engine.Log.Info(FormattableString.Invariant($"Label pictures drawn so far: {painters.Widgets.Labels.Renders}"));

                painters.Toast.Show(file);
            }

            _shots?.SaveDue(_engine.Log);
            if (keys.ScreenshotRequested)
            {
                keys.ScreenshotRequested = false;
                var saved = Screenshot.NextInDataFolder(_engine.DataDirectory);
                if (Screenshot.Save(saved, _engine.Log))
                {
                    painters.Toast.Show(saved);
                }
            }

            // After the picture was read, so the note never shows in it.
            painters.Toast.Draw();

            var drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
            var presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var presentMs = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
            var frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            _stats.Add(frameMs, updateMs, drawMs, _counter.Submissions);
            _bench?.Add(frames, new FrameBenchRecorder.Sample(frameMs, updateMs, drawMs, presentMs, scaler.Scale, scaler.FramesAtScale, painters.Scene.Batches.Rebuilds, painters.Widgets.Labels.Renders), _counter);
            scaler.Observe(frameMs);

            if (RaylibLogBridge.FatalMessage is not null)
            {
                return 1;
            }

            if (last)
            {
                result = closing ? RoundReport.Result.Quit : _session is { LevelsDone: true } ? RoundReport.Result.Win : RoundReport.Result.Timeout;
                ShowToastToTheEnd(painters, worldEffects, closing, stop);
                return 0;
            }
        }
    }

    /// <summary>The last frame's screenshot note stays up for its time over the stilled game, unless the window is closing.</summary>
    private void ShowToastToTheEnd(WindowPainters painters, Action<Camera3D> worldEffects, bool closing, StopSignal stop)
    {
        while (!closing && painters.Toast.Visible && !Raylib.WindowShouldClose() && !stop.Requested)
        {
            Raylib.BeginDrawing();
            DrawFrame(painters, worldEffects, Raylib.GetMousePosition() * PixelScale());
            painters.Toast.Draw();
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
            Step(real * scale);
            _shots?.Watch(_engine);
            return;
        }

        var game = real * scale;
        var steps = Math.Clamp((int)MathF.Ceiling((game / LongestStep) - 1e-3f), 1, MostStepsPerFrame);
        for (var i = 0; i < steps; i++)
        {
            Step(game / steps);
            if (_session is { Broken: true } or { LevelsDone: true } or { MonkeyDone: true } || (_shots is { } shots && shots.Watch(_engine)) || TimeIsUp())
            {
                return;
            }
        }
    }

    /// <summary>
    /// A replay in the window: the recorded steps whose time the displayed frame covers (at --time-scale's speed),
    /// at least one and at most <see cref="MostStepsPerFrame"/>. The window's own input is not read.
    /// </summary>
    private void PlayRecordedSteps(GameSession session, float frameSeconds)
    {
        _replayTime += Math.Clamp(frameSeconds, 0f, _engine.Time.MaxDeltaTime) * _options.TimeScale;
        for (var steps = 0; steps < MostStepsPerFrame && (steps == 0 || _replayTime > 0); steps++)
        {
            if (!session.StepReplay(out var delta) || session.Broken || session.LevelsDone)
            {
                return;
            }

            _replayTime -= delta;
        }
    }

    /// <summary>A monkey's resize: the window takes the size if it is not fullscreen, within the monitor and the smallest window.</summary>
    private void ResizeWindow(int width, int height)
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var w = Math.Clamp(width, WindowPlacement.MinWidth, Math.Max(Raylib.GetMonitorWidth(monitor), WindowPlacement.MinWidth));
        var h = Math.Clamp(height, WindowPlacement.MinHeight, Math.Max(Raylib.GetMonitorHeight(monitor), WindowPlacement.MinHeight));
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>What the host does to the game outside frames goes through the session, so a recording keeps it.</summary>
    private void HostEvent(string name)
    {
        if (_session is { } session)
        {
            session.Host(name);
        }
        else
        {
            HostEvents.Apply(_engine, name);
        }
    }

    private void Step(float realDelta)
    {
        if (_session is { } session)
        {
            session.Step(realDelta);
        }
        else
        {
            _engine.Step(realDelta);
        }
    }

    private bool TimeIsUp() => _options.MaxSeconds is { } seconds && _engine.Time.Time >= seconds - 1e-5f;

    private void DrawFrame(WindowPainters painters, Action<Camera3D> worldEffects, Vector2 pointer)
    {
        var scaler = _scaler ?? throw new InvalidOperationException("The window is not open.");
        _pointer = pointer;
        _counter.BeginFrame();

        // Label pictures are drawn first: a picture's pixels are waited for, and nothing of the frame is pending yet.
        painters.Widgets.Labels.Prepare(_counter);
        _reader.Read(_engine);
        var lighting = _reader.Lighting;
        var (windowWidth, windowHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var (width, height) = scaler.BeginWorld(windowWidth, windowHeight);
        DrawSky(lighting, width, height);
        painters.Scene.HandOff?.Flush();

        Sync();
        _counter.EndPhase(DrawPhase.Prepare);
        if (_reader.HasCamera)
        {
            painters.Scene.Draw(_reader.Camera, _reader.Lighting, _reader.Items, _counter, (width, height), worldEffects);
        }

        Sync();
        _counter.EndPhase(DrawPhase.WorldRaster);
        scaler.EndWorld(windowWidth, windowHeight, _counter);
        Sync();
        _counter.EndPhase(DrawPhase.Composite);
        if (_reader.HasCamera)
        {
            painters.WorldText.Draw(_engine, _reader.Camera, _reader.Camera.ToRaylib(), _counter);
            _counter.EndPhase(DrawPhase.WorldText);
        }

        Sync();
        _counter.EndPhase(DrawPhase.WorldText);
        painters.Widgets.Draw(_engine, _counter);
        painters.Dev.DrawPanel(_engine, _stats, _counter.LastFrameSubmissions);
        painters.Pause.Draw(pointer);
        _counter.Flush();
        Sync();
        _counter.EndPhase(DrawPhase.Interface);
    }

    /// <summary>
    /// The sky's gradient over the whole picture, opaque, with the depth buffer cleared under it: its colours
    /// need no clearing first. A flat sky, or a GL library without its own clear, clears to the sky's colour.
    /// </summary>
    private void DrawSky(SceneLighting lighting, int width, int height)
    {
        if (lighting.SkyLow == lighting.Sky || _gl is null)
        {
            Raylib.ClearBackground(ColorBytes.From(lighting.Sky));
            if (lighting.SkyLow != lighting.Sky)
            {
                Raylib.DrawRectangleGradientV(0, 0, width, height, ColorBytes.From(lighting.Sky), ColorBytes.From(lighting.SkyLow));
            }

            return;
        }

        _gl.ClearDepth();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorBytes.From(lighting.Sky), ColorBytes.From(lighting.SkyLow));
        _counter.Flush();
        Rlgl.EnableColorBlend();
    }

    private void Sync()
    {
        if (_sync)
        {
            _gl?.Finish();
        }
    }

    private static Vector2 PixelScale()
    {
        var w = Math.Max(Raylib.GetScreenWidth(), 1);
        var h = Math.Max(Raylib.GetScreenHeight(), 1);
        return new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h);
    }
}
