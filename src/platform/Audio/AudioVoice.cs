namespace Toytown.Platform;

/// <summary>
/// One clip playing on a source: what the output needs to sound it (the volume already includes
/// the source, mute and every mixer group above it) and where playback is, tracked on the engine's
/// unscaled clock so that headless runs know when a sound ends. Once it has stopped (played through,
/// stopped or replaced), the audio system keeps it for a later sound: read a voice while it sounds.
/// </summary>
public sealed class AudioVoice
{
    private readonly Func<float> _now;
    private float _position;
    private float _anchor;
    private float _pitch;

    internal AudioVoice(Func<float> now) => _now = now;

    /// <summary>Unique to each sound played, also when a voice is used again.</summary>
    public long Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: never loops, layered over the source's own clip.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>Linear volume to play at, everything included.</summary>
    public float Volume { get; internal set; }

    public float Pitch
    {
        get => _pitch;
        internal set
        {
            _position = Position;
            _anchor = _now();
            _pitch = value;
        }
    }

    public bool Loop { get; internal set; }

    /// <summary>For the window host to keep its own handle on the device voice.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Seconds into the clip (wrapping when looping).</summary>
    public float Time
    {
        get
        {
            var position = Position;
            return Loop && Clip.Length > 0 ? position % Clip.Length : MathF.Min(position, Clip.Length);
        }
    }

    /// <summary>False once a non-looping voice has played through its clip.</summary>
    public bool IsPlaying => Loop || Position < Clip.Length;

    internal float VolumeScale { get; private set; }

    /// <summary>Sets the voice up for a new sound from the start of <paramref name="clip"/>.</summary>
    internal void Begin(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Volume = 0;
        Loop = false;
        HostHandle = null;
        _position = 0;
        _pitch = 0;
        _anchor = _now();
    }

    /// <summary>Lets go of the source and clip while the voice waits for its next sound.</summary>
    internal void Release()
    {
        Source = null!;
        Clip = null!;
        HostHandle = null;
    }

    private float Position => _position + ((_now() - _anchor) * MathF.Abs(_pitch));
}
