using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The table of named sounds. Each entry gets an audio source of its own on the manager's object when the
/// manager is made, routed through the mixer's effects group; authored actions play entries by name, from
/// the start, layered as one-shots, or for a time followed by a one-second fade. The whole mix starts at
/// full volume or silent by the saved sound setting.
/// </summary>
public sealed class SfxManager : Behaviour
{
    /// <summary>Seconds the fade after a timed play lasts, whatever the time.</summary>
    public const float FadeSeconds = 1f;

    public const float MinPitch = 0.1f;

    public const float MaxPitch = 3f;

    public Sounds[] soundsArray = [];
    public MixerController mixerController = null!;

    // Each unknown name or index is reported once; its line is made only then, as a round may ask for it often.
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private readonly HashSet<int> _reportedIndices = [];

    // Every source's fade, made with the source: a timed play (each boost) begins it again.
    private readonly Dictionary<AudioSource, TimedFade> _fades = [];

    /// <summary>Plays the entry's source from the start.</summary>
    public void Play(string clipName)
    {
        if (Find(clipName) is { Source: { } source })
        {
            FadeOf(source).Cut();
            source.Play();
        }
    }

    /// <summary>Plays the entry's source from the start and, after <paramref name="duration"/> seconds, fades it out over one second and stops it.</summary>
    public void Play(string clipName, float duration)
    {
        if (Find(clipName) is not { Source: { } source })
        {
            return;
        }

        var fade = FadeOf(source);
        fade.Cut();
        source.Play();
        fade.Routine = StartRoutine(fade.Begin(duration));
    }

    /// <summary>Plays the entry's clip once more on its source, over whatever that source plays.</summary>
    public void PlayOneShot(string clipName)
    {
        if (Find(clipName) is { Source: { } source } entry)
        {
            source.PlayOneShot(entry.Clip);
        }
    }

    /// <summary>Plays the clip of table entry <paramref name="soundIndex"/> (from 0) once on <paramref name="source"/>.</summary>
    public void PlayOneShot(AudioSource source, int soundIndex)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (soundIndex < 0 || soundIndex >= soundsArray.Length)
        {
            if (_reportedIndices.Add(soundIndex))
            {
                Engine.Log.Warning($"{Name}: the sound table has no entry {soundIndex} (it has {soundsArray.Length}); nothing plays.");
            }

            return;
        }

        source.PlayOneShot(soundsArray[soundIndex].Clip);
    }

    /// <summary>The fade-out: after <paramref name="duration"/> seconds the source's volume falls to nothing over one
    /// second, then the source stops and gets back the volume it had when the fade began.</summary>
    public IEnumerator<Wait> StopAudio(AudioSource src, float duration) => new TimedFade(this, src).Begin(duration);

    /// <summary>Routes any source to the mixer group of <paramref name="soundType"/>.</summary>
    public void RegisterToMixer(AudioSource audioSource, MixerController.SoundType soundType) =>
        Mixer.SetMixer(soundType, audioSource);

    /// <summary>Full volume when <paramref name="active"/>, silence otherwise; not stored.</summary>
    public void RestrictSounds(bool active) => Mixer.RestrictMaster(active);

    protected override void Awake()
    {
        mixerController = Mixer;
        foreach (var entry in soundsArray)
        {
            if (entry.Clip is null)
            {
                Engine.Log.Error($"{Name}: sound '{entry.name}' has no clip; playing it does nothing.");
            }

            var volume = InRange(entry, "volume", entry.Volume, 0f, 1f);
            var pitch = InRange(entry, "pitch", entry.Pitch, MinPitch, MaxPitch);
            var source = GameObject.AddComponent<AudioSource>(s =>
            {
                s.Clip = entry.Clip;
                s.Volume = volume;
                s.Pitch = pitch;
                s.PlayOnAwake = entry.PlayOnAwake;
                s.Loop = entry.loop;
            });
            entry.Source = source;
            _ = FadeOf(source);
            mixerController.SetMixer(MixerController.SoundType.effect, source);
        }
    }

    protected override void Start() =>
        mixerController.RestrictMaster(SaveData.Instance.GetSettingState(PrefKeys.Setting.Sound) == SoundSetting.On && !SoundSetting.MutedThisRun(Engine));

    private MixerController Mixer =>
        Component.Alive(mixerController) ? mixerController
        : mixerController = GetComponent<MixerController>() ?? throw new InvalidOperationException($"{Name}: a sound manager needs a MixerController on the same object.");

    /// <summary>The first entry, in table order, named exactly <paramref name="clipName"/>; a name not in the table is reported once.</summary>
    private Sounds? Find(string clipName)
    {
        foreach (var entry in soundsArray)
        {
            if (string.Equals(entry.name, clipName, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        if (_reportedNames.Add(clipName))
        {
            Engine.Log.Warning($"{Name}: no sound named '{clipName}' in the sound table; nothing plays.");
        }

        return null;
    }

    /// <summary>A table value outside its range is reported and brought to the nearest end: a pitch of 0 would
    /// hold a voice still for good.</summary>
    private float InRange(Sounds entry, string what, float value, float min, float max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = float.IsNaN(value) ? max : Math.Clamp(value, min, max);
        Engine.Log.Error($"{Name}: sound '{entry.name}' has {what} {value}, outside {min} to {max}; {used} is used.");
        return used;
    }

    /// <summary>The fade of <paramref name="source"/>'s timed plays, made the first time it is asked for.</summary>
    private TimedFade FadeOf(AudioSource source)
    {
        if (!_fades.TryGetValue(source, out var fade))
        {
            fade = new TimedFade(this, source);
            _fades[source] = fade;
        }

        return fade;
    }
}
