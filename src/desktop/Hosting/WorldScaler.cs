using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Decides the render scale the world is drawn at and draws it there: the --render-scale option for this run,
/// else the saved setting, else the machine's default (adapting where OpenGL runs in software, the full
/// resolution on a GPU, which is never lowered unless asked for). Below 1 the world goes through a
/// <see cref="WorldTarget"/>; the adapting scale follows the frame times through a <see cref="RenderScaleGovernor"/>.
/// </summary>
internal sealed class WorldScaler : IDisposable
{
    /// <summary>The frame the adapting scale holds: 60 frames a second.</summary>
    public const float BudgetMs = 1000f / 60f;

    /// <summary>The pause card's switch between the adapting scale (on) and the full resolution (off).</summary>
    public const string ToggleLabel = "Auto quality";

    private readonly Engine _engine;
    private readonly WorldTarget _target = new();
    private RenderScaleGovernor? _governor;
    private bool _inTarget;
    private bool _targetFailed;

    public WorldScaler(Engine engine, RenderScale? option, bool hardware)
    {
        _engine = engine;
        var saved = GraphicsSettings.Load(engine.DataDirectory, engine.Log).Scale(engine.DataDirectory, engine.Log);
        var mode = Choose(option, saved, hardware);
        Apply(mode);
        var why = option is not null ? "asked for on the command line" : saved is not null ? "the saved setting" : hardware ? "a GPU draws here" : "OpenGL runs in software here";
        engine.Log.Info($"Render scale: {mode} ({why}).");
    }

    public RenderScale Mode { get; private set; }

    /// <summary>The share of the window's resolution the world is drawn at now.</summary>
    public float Scale => _governor?.Scale ?? Mode.Value;

    /// <summary>How many times the adapting scale has moved.</summary>
    public int Changes => _governor?.Changes ?? 0;

    /// <summary>Frames since the scale last moved.</summary>
    public int FramesAtScale => _governor?.FramesAtScale ?? int.MaxValue;

    /// <summary>The option for this run, else the saved setting, else adapting in software and full on a GPU.</summary>
    public static RenderScale Choose(RenderScale? option, RenderScale? saved, bool hardware) =>
        option ?? saved ?? (hardware ? RenderScale.Full : RenderScale.Auto);

    public PauseToggle Toggle() => new(ToggleLabel, () => Mode.IsAuto, on =>
    {
        var mode = on ? RenderScale.Auto : RenderScale.Full;
        Apply(mode);
        new GraphicsSettings { RenderScale = mode.ToString() }.Save(_engine.DataDirectory, _engine.Log);
        _engine.Log.Info($"Render scale: {mode} (switched on the pause card).");
    });

    /// <summary>
    /// Starts the world's part of a frame for a window of the given size and returns the size it is drawn at:
    /// the window's own at scale 1 (or if no off-screen target can be made), else the scaled target's.
    /// </summary>
    public (int Width, int Height) BeginWorld(int windowWidth, int windowHeight)
    {
        _inTarget = false;
        if (Scale >= 1f || _targetFailed)
        {
            return (windowWidth, windowHeight);
        }

        var (width, height) = WorldTarget.SizeFor(windowWidth, windowHeight, Scale);
        if (!_target.Begin(width, height))
        {
            _targetFailed = true;
            _engine.Log.Warning("No off-screen picture could be made; the world is drawn at the full resolution.");
            return (windowWidth, windowHeight);
        }

        _inTarget = true;
        return (width, height);
    }

    /// <summary>Ends the world's part of the frame: a scaled picture is laid over the window for the interface to go on.</summary>
    public void EndWorld(int windowWidth, int windowHeight, DrawCounter counter)
    {
        if (_inTarget)
        {
            _target.EndAndPresent(windowWidth, windowHeight, counter);
            _inTarget = false;
        }
    }

    /// <summary>Takes the whole frame's time (update, draw and present) for the adapting scale.</summary>
    public void Observe(double frameMs)
    {
        if (_governor is { } governor && governor.Observe((float)frameMs))
        {
            _engine.Log.Debug($"Render scale now {governor.Scale:0.###}.");
        }
    }

    public void Dispose() => _target.Dispose();

    private void Apply(RenderScale mode)
    {
        Mode = mode;
        _governor = mode.IsAuto ? new RenderScaleGovernor(BudgetMs) : null;
    }
}
