using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Sounds the engine's voices on raylib's audio device. Each clip is uploaded once; every voice plays an
/// alias of it, so one clip can sound several times at once. raylib sounds do not loop by themselves, so
/// <see cref="Pump"/> restarts looping voices that ran out. Every call is gated on the device being ready:
/// if it goes away, the game carries on silently.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, (AudioVoice Voice, Sound Alias)> _playing = [];
    private readonly List<long> _finished = [];

    public string Description => "raylib audio device";

    public bool IsSilent => !Raylib.IsAudioDeviceReady();

    public int PlayingCount => _playing.Count;

    public void Start(AudioVoice voice)
    {
        if (IsSilent || voice.Clip.FrameCount == 0)
        {
            return;
        }

        var alias = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
        Apply(alias, voice);
        Raylib.PlaySound(alias);
        voice.HostHandle = alias;
        _playing[voice.Id] = (voice, alias);
    }

    public void Update(AudioVoice voice)
    {
        if (!IsSilent && _playing.TryGetValue(voice.Id, out var entry))
        {
            Apply(entry.Alias, voice);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (!_playing.Remove(voice.Id, out var entry))
        {
            return;
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.StopSound(entry.Alias);
            Raylib.UnloadSoundAlias(entry.Alias);
        }

        voice.HostHandle = null;
    }

    /// <summary>Once a frame: restarts looping voices whose sound ran out, and frees aliases of finished ones.</summary>
    public void Pump()
    {
        if (IsSilent)
        {
            return;
        }

        _finished.Clear();
        foreach (var (id, (voice, alias)) in _playing)
        {
            if (Raylib.IsSoundPlaying(alias))
            {
                continue;
            }

            if (voice.Loop)
            {
                Raylib.PlaySound(alias);
            }
            else
            {
                _finished.Add(id);
            }
        }

        foreach (var id in _finished)
        {
            if (_playing.Remove(id, out var entry))
            {
                Raylib.UnloadSoundAlias(entry.Alias);
            }
        }
    }

    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            foreach (var (_, alias) in _playing.Values)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }

            foreach (var sound in _clips.Values)
            {
                Raylib.UnloadSound(sound);
            }
        }

        _playing.Clear();
        _clips.Clear();
    }

    private static void Apply(Sound sound, AudioVoice voice)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(voice.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(MathF.Abs(voice.Pitch), 0.05f, 8f));
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var samples = clip.Samples;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[clip] = sound;
        return sound;
    }
}
