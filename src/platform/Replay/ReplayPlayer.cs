namespace Toytown.Platform;

/// <summary>
/// Feeds a recording back into an engine: <see cref="TryNext"/> moves to the next frame, sets the drawing
/// surface, hands the host's recorded events to the host and gives the time step to step the engine with; while
/// that frame runs, the player writes the recorded input into the feed in place of any other.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IDisposable
{
    private readonly Engine _engine;
    private readonly IEnumerator<ReplayFrame> _frames;
    private readonly Action<string> _hostEvent;
    private ReplayFrame? _current;

    public ReplayPlayer(Engine engine, ReplayFile file, Action<string> hostEvent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(hostEvent);
        _engine = engine;
        _hostEvent = hostEvent;
        _frames = file.Play().GetEnumerator();
        Total = file.End.Frames;
        engine.Input.AddSource(this);
    }

    /// <summary>Frames in the recording.</summary>
    public int Total { get; }

    /// <summary>Frames handed out so far.</summary>
    public int Played { get; private set; }

    public bool Finished => Played >= Total;

    /// <summary>Moves to the next recorded frame; false at the end of the recording.</summary>
    public bool TryNext(out float delta)
    {
        delta = 0;
        if (Finished || !_frames.MoveNext())
        {
            _current = null;
            return false;
        }

        var frame = _frames.Current;
        Played++;
        _current = frame;
        _engine.Screen.Width = frame.ScreenWidth;
        _engine.Screen.Height = frame.ScreenHeight;
        _engine.Screen.DpiScale = frame.DpiScale;
        foreach (var name in frame.Events)
        {
            _hostEvent(name);
        }

        delta = frame.Delta;
        return true;
    }

    void IInputSource.Fill(InputFrame feed, int frame)
    {
        _current?.CopyTo(feed);
        _current = null;
    }

    public void Dispose()
    {
        _engine.Input.RemoveSource(this);
        _frames.Dispose();
    }
}
