using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The end of a timed play of one of the sound manager's sources, as a routine body: after the play's time the
/// source fades out over <see cref="SfxManager.FadeSeconds"/>, stops and gets its volume back. Each source has one, made with the
/// manager, and every timed play (each boost) begins it afresh; <see cref="SfxManager.StopAudio"/> runs one of its own,
/// which no later play cuts short.
/// </summary>
internal sealed class TimedFade : RoutineBody
{
    private readonly SfxManager _manager;
    private readonly AudioSource _source;
    private float _duration;
    private float _t;
    private int _step;

    public TimedFade(SfxManager manager, AudioSource source)
    {
        _manager = manager;
        _source = source;
    }

    /// <summary>The running play's routine.</summary>
    public Routine? Routine { get; set; }

    /// <summary>The source's volume as the fade began; set back if the fade is cut short.</summary>
    public float Volume { get; private set; }

    /// <summary>Whether the fade has begun.</summary>
    public bool Fading { get; private set; }

    /// <summary>Whether a timed play is under way: begun, and neither faded out nor cut short.</summary>
    public bool Running { get; private set; }

    public TimedFade Begin(float duration)
    {
        _duration = duration;
        _t = 0f;
        _step = 0;
        Volume = 0f;
        Fading = false;
        Running = true;
        Routine = null;
        Current = default;
        return this;
    }

    /// <summary>
    /// Cuts the timed play short, for a new play of the source: the earlier fade would otherwise cut the new sound
    /// short and leave the source at the lowered volume it had reached.
    /// </summary>
    public void Cut()
    {
        if (!Running)
        {
            return;
        }

        Running = false;
        _manager.StopRoutine(Routine);
        if (Fading)
        {
            _source.Volume = Volume;
        }
    }

    public override bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = Wait.ForSeconds(_duration);
                return true;
            case 1:
                Volume = _source.Volume;
                Fading = true;
                _step = 2;
                break;
            case 2:
                break;
            default:
                return false;
        }

        if (_t <= SfxManager.FadeSeconds)
        {
            _source.Volume = Volume * (1 - (_t / SfxManager.FadeSeconds));
            _t += _manager.Engine.Time.DeltaTime;
            Current = Wait.NextFrame;
            return true;
        }

        _step = 3;
        _source.Stop();
        _source.Volume = Volume;
        Running = false;
        return false;
    }
}
