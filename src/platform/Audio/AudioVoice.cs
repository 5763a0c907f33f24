namespace Toytown.Platform;

/// <summary>
/// One clip playing on a source: what the output needs to sound it (the volume already includes
/// the source, mute and every mixer group above it) and where playback is, tracked on the engine's
/// unscaled clock so that headless runs know when a sound ends.
/// </summary>
public sealed class AudioVoice
{
    private readonly Func<float> _now;
    private float _position;
    private float _anchor;
    private float _pitch;

    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, Func<float> now)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        _now = now;
        _anchor = now();
    }

    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: never loops, layered over the source's own clip.</summary>
    public bool IsOneShot { get; }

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

    internal float VolumeScale { get; }

    private float Position => _position + ((_now() - _anchor) * MathF.Abs(_pitch));
}
