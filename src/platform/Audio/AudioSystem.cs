namespace Toytown.Platform;

/// <summary>
/// Clips, sources and the mixer, and the output they sound through. Headless it is a
/// <see cref="SilentAudioOutput"/>: everything plays and ends on time, unheard. The window host puts
/// its device output in with <see cref="SetOutput"/> (or a silent one, logging why).
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine _engine;
    private readonly List<AudioVoice> _voices = [];

    /// <summary>Voices made with the system, enough for the thefts, coins and hits a busy city sounds at once.</summary>
    private const int VoicesMadeAhead = 32;

    // Voices that have stopped, for the next sounds: a round plays one with every theft and coin.
    private readonly Stack<AudioVoice> _spareVoices = new(VoicesMadeAhead);
    private readonly HashSet<AudioMixer> _watched = [];
    private readonly Func<float> _clock;
    private float _volume = 1f;
    private long _nextVoiceId;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        _clock = () => _engine.Time.UnscaledTime;

        // Voices for the sounds a round plays at once, made with the system rather than at a round's first sounds.
        for (var i = 0; i < VoicesMadeAhead; i++)
        {
            _spareVoices.Push(new AudioVoice(_clock));
        }

        _voices.Capacity = VoicesMadeAhead;
        Output = new SilentAudioOutput();
        Mixer = new AudioMixer("Master mixer");
        Watch(Mixer);
    }

    public IAudioOutput Output { get; private set; }

    /// <summary>The engine's mixer; sources without an output group play through its master group.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Overall volume, 0 to 1, after every mixer group.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.") : MathX.Clamp01(value);
            RefreshAll();
        }
    }

    /// <summary>Voices sounding now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            Prune();
            return _voices;
        }
    }

    internal Engine Engine => _engine;

    /// <summary>Switches to another output; voices playing now move over to it.</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Prune();
        foreach (var voice in _voices)
        {
            Output.Stop(voice);
        }

        Output = output;
        foreach (var voice in _voices)
        {
            output.Start(voice);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            Output.Stop(voice);
        }

        _voices.Clear();
        (Output as IDisposable)?.Dispose();
    }

    internal bool IsPlaying(AudioSource source)
    {
        Prune();
        foreach (var voice in _voices)
        {
            if (voice.Source == source)
            {
                return true;
            }
        }

        return false;
    }

    internal AudioVoice? MainVoice(AudioSource source)
    {
        Prune();
        foreach (var voice in _voices)
        {
            if (voice.Source == source && !voice.IsOneShot)
            {
                return voice;
            }
        }

        return null;
    }

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        Prune();
        if (MainVoice(source) is { } old)
        {
            Output.Stop(old);
            _voices.Remove(old);
            Spare(old);
        }

        Start(source, clip, oneShot: false, volumeScale: 1f);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Prune();
        Start(source, clip, oneShot: true, volumeScale);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Source == source)
            {
                Output.Stop(voice);
                _voices.RemoveAt(i);
                Spare(voice);
            }
        }
    }

    internal void Refresh(AudioSource source)
    {
        Prune();
        foreach (var voice in _voices)
        {
            if (voice.Source == source)
            {
                Apply(voice);
                Output.Update(voice);
            }
        }
    }

    private void Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var voice = _spareVoices.TryPop(out var spare) ? spare : new AudioVoice(_clock);
        voice.Begin(++_nextVoiceId, source, clip, oneShot, volumeScale);
        Apply(voice);
        if (source.OutputGroup is { } group)
        {
            Watch(group.Mixer);
        }

        _voices.Add(voice);
        Output.Start(voice);
    }

    private void Apply(AudioVoice voice)
    {
        var source = voice.Source;
        var group = source.OutputGroup ?? Mixer.Master;
        voice.Volume = source.Gain * voice.VolumeScale * group.EffectiveGain * _volume;
        voice.Pitch = source.Pitch;
        voice.Loop = !voice.IsOneShot && source.Loop;
    }

    private void Watch(AudioMixer mixer)
    {
        if (_watched.Add(mixer))
        {
            mixer.Changed += RefreshAll;
        }
    }

    private void RefreshAll()
    {
        Prune();
        foreach (var voice in _voices)
        {
            Apply(voice);
            Output.Update(voice);
        }
    }

    /// <summary>Lets go of voices that have played through, telling the output.</summary>
    private void Prune()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.IsPlaying || !voice.Source.IsAlive)
            {
                Output.Stop(voice);
                _voices.RemoveAt(i);
                Spare(voice);
            }
        }
    }

    private void Spare(AudioVoice voice)
    {
        voice.Release();
        _spareVoices.Push(voice);
    }
}
