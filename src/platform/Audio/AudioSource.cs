namespace Toytown.Platform;

/// <summary>
/// Plays clips from a scene object: one clip of its own (<see cref="Play"/>, looping or not) and any
/// number of one-shots layered over it. Sources without an <see cref="OutputGroup"/> play through the
/// master group of the engine's mixer. Disabling the source or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private AudioMixerGroup? _outputGroup;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: volume must be a number.") : MathX.Clamp01(value);
            Refresh();
        }
    }

    /// <summary>Playback speed (and pitch), −3 to 3 (clamped); the sign is ignored.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: pitch must be a number.") : Math.Clamp(value, -3f, 3f);
            Refresh();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Refresh();
        }
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>Plays the clip when the source first becomes active, and again whenever it is enabled afterwards.</summary>
    public bool PlayOnAwake { get; set; }

    public AudioMixerGroup? OutputGroup
    {
        get => _outputGroup;
        set
        {
            _outputGroup = value;
            Refresh();
        }
    }

    /// <summary>True while the source's clip or one of its one-shots is sounding.</summary>
    public bool IsPlaying => IsAlive && Stage == LifeStage.Awake && Engine.Audio.IsPlaying(this);

    /// <summary>Seconds into the source's own clip; 0 when it is not playing.</summary>
    public float Time => IsAlive && Stage == LifeStage.Awake ? Engine.Audio.MainVoice(this)?.Time ?? 0f : 0f;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the source's own clip if it was playing (one-shots go on).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"{this}: cannot play while disabled or inactive.");
            return;
        }

        if (Clip is null)
        {
            Engine.Log.Warning($"{this}: Play without a clip.");
            return;
        }

        Engine.Audio.PlayMain(this, Clip);
    }

    /// <summary>Plays a clip once more over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"{this}: cannot play a one-shot while disabled or inactive.");
            return;
        }

        if (clip is null)
        {
            Engine.Log.Warning($"{this}: PlayOneShot without a clip.");
            return;
        }

        Engine.Audio.PlayOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1f);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (IsAlive && Stage == LifeStage.Awake)
        {
            Engine.Audio.StopAll(this);
        }
    }

    internal float Gain => _mute ? 0f : _volume;

    protected internal override void OnEnable()
    {
        if (Started && PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private void Refresh()
    {
        if (IsAlive && Stage == LifeStage.Awake)
        {
            Engine.Audio.Refresh(this);
        }
    }
}
