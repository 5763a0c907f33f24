namespace Toytown.Platform;

/// <summary>
/// Records an engine's run as it happens: each frame's time step, drawing surface and input feed (after every
/// source wrote into it, so the bot's and a monkey's taps are kept like the window's), and the host's own
/// doings between frames, which it names with <see cref="Note"/>. Frames go to a <see cref="ReplayWriter"/>.
/// </summary>
public sealed class ReplayRecorder : IInputObserver
{
    private readonly Engine _engine;
    private readonly ReplayWriter _writer;
    private readonly ReplayFrame _frame = new();
    private readonly List<string> _pending = [];
    private bool _attached;

    /// <summary>Starts recording <paramref name="engine"/> from its next frame.</summary>
    public ReplayRecorder(Engine engine, ReplayWriter writer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(writer);
        if (engine.Input.Observer is not null)
        {
            throw new InvalidOperationException("The engine's input is already being recorded.");
        }

        _engine = engine;
        _writer = writer;
        engine.Input.Observer = this;
        _attached = true;
    }

    public ReplayWriter Writer => _writer;

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _writer.Frames;

    /// <summary>Keeps a host event (such as an application pause) for the frame that comes next.</summary>
    public void Note(string hostEvent)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(hostEvent);
        if (_attached)
        {
            _pending.Add(hostEvent);
        }
    }

    /// <summary>Stops recording; frames after this are not kept.</summary>
    public void Detach()
    {
        if (_attached && _engine.Input.Observer == this)
        {
            _engine.Input.Observer = null;
        }

        _attached = false;
    }

    void IInputObserver.Observe(InputFrame feed, int frame)
    {
        _frame.Number = _writer.Frames + 1;
        _frame.Delta = _engine.Time.UnscaledDeltaTime;
        _frame.ScreenWidth = _engine.Screen.Width;
        _frame.ScreenHeight = _engine.Screen.Height;
        _frame.DpiScale = _engine.Screen.DpiScale;
        _frame.CopyFrom(feed);
        _frame.Events.Clear();
        _frame.Events.AddRange(_pending);
        _pending.Clear();
        _writer.Write(_frame);
    }
}
