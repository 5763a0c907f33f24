using System.Globalization;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The engine's voices, heard through a <see cref="VoiceMixer"/> that the sound device's thread drains. This side
/// runs on the game thread: it gives each voice a slot of the mixer while it plays, hands each clip's samples
/// over once, and turns the engine's start, change and stop calls into mixer commands.
/// </summary>
internal sealed class StreamedAudioOutput : IAudioOutput
{
    private readonly VoiceMixer _mixer;
    private readonly Func<bool> _deviceReady;
    private readonly Log _log;
    private readonly Queue<int> _freeSlots;
    private readonly SlotHandle[] _handles;
    private readonly Dictionary<AudioClip, float[]> _clipSamples = new(ReferenceEqualityComparer.Instance);
    private bool _reportedFull;
    private bool _reportedBacklog;

    public StreamedAudioOutput(VoiceMixer mixer, Func<bool> deviceReady, Log log)
    {
        _mixer = mixer;
        _deviceReady = deviceReady;
        _log = log;
        _freeSlots = new Queue<int>(mixer.VoiceCount);
        _handles = new SlotHandle[mixer.VoiceCount];
        for (var i = 0; i < mixer.VoiceCount; i++)
        {
            _handles[i] = new SlotHandle(i);
            _freeSlots.Enqueue(i);
        }
    }

    public string Description => string.Create(CultureInfo.InvariantCulture, $"sound device: {_mixer.SampleRate} Hz stereo, up to {_mixer.VoiceCount} voices mixed on the device's thread");

    public bool IsSilent => !_deviceReady();

    /// <summary>Voices holding a slot now.</summary>
    public int PlayingCount => _mixer.VoiceCount - _freeSlots.Count;

    /// <summary>Voices that found every slot taken and went unheard.</summary>
    public int Dropped { get; private set; }

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.Clip.FrameCount == 0)
        {
            return;
        }

        // Slots are taken back in the order they were freed, so a slot whose voice is still fading out is the
        // last to be reused.
        if (!_freeSlots.TryDequeue(out var slot))
        {
            Dropped++;
            if (!_reportedFull)
            {
                _reportedFull = true;
                _log.Warning($"Sound: all {_mixer.VoiceCount} voices are busy; '{voice.Clip.Name}' and later sounds that find none free go unheard.");
            }

            return;
        }

        voice.HostHandle = _handles[slot];
        Send(new MixerCommand(MixerCommandKind.Start, slot, SamplesOf(voice.Clip), voice.Clip.Channels, voice.Clip.SampleRate, Clamp(voice.Volume), voice.Pitch, voice.Loop));
    }

    public void Update(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.HostHandle is SlotHandle handle)
        {
            Send(new MixerCommand(MixerCommandKind.Update, handle.Slot, Volume: Clamp(voice.Volume), Pitch: voice.Pitch, Loop: voice.Loop));
        }
    }

    public void Stop(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.HostHandle is not SlotHandle handle)
        {
            return;
        }

        voice.HostHandle = null;
        Send(new MixerCommand(MixerCommandKind.Stop, handle.Slot));
        _freeSlots.Enqueue(handle.Slot);
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private float[] SamplesOf(AudioClip clip)
    {
        if (!_clipSamples.TryGetValue(clip, out var samples))
        {
            // Copied once per clip: the device's thread reads it for as long as the game runs.
            samples = clip.Samples.ToArray();
            _clipSamples[clip] = samples;
        }

        return samples;
    }

    private void Send(in MixerCommand command)
    {
        if (!_mixer.Post(command) && !_reportedBacklog)
        {
            _reportedBacklog = true;
            _log.Warning("Sound: the sound device is not taking commands in; some sound changes were lost.");
        }
    }

    /// <summary>A voice's slot, kept on the voice as the host's handle; made once per slot, so playing allocates nothing.</summary>
    private sealed class SlotHandle(int slot)
    {
        public int Slot { get; } = slot;
    }
}
