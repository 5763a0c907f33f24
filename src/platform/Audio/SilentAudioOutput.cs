using System.Runtime.InteropServices;

namespace Toytown.Platform;

/// <summary>
/// An output that hears nothing, for headless runs and machines without a sound device; voices still run
/// their course. It keeps a record of what it was asked to play (clip names and how often), so that tests
/// and a silent window run can tell which sounds the game played.
/// </summary>
public sealed class SilentAudioOutput(string reason = "headless") : IAudioOutput
{
    // Room for every clip a game has, so the first play of one grows nothing.
    private readonly Dictionary<string, int> _played = new(64, StringComparer.Ordinal);

    public string Description => $"silent: {reason}";

    public bool IsSilent => true;

    /// <summary>Voices started and not stopped yet (useful to check that the engine stops what it starts).</summary>
    public int OpenVoices { get; private set; }

    /// <summary>Voices started on this output, own clips and one-shots alike.</summary>
    public int TotalPlayed { get; private set; }

    /// <summary>How often each clip, by its name, was started on this output.</summary>
    public IReadOnlyDictionary<string, int> PlayedClips => _played;

    /// <summary>How often the clip named <paramref name="clipName"/> was started; 0 when never.</summary>
    public int TimesPlayed(string clipName) => _played.GetValueOrDefault(clipName);

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        OpenVoices++;
        TotalPlayed++;
        CollectionsMarshal.GetValueRefOrAddDefault(_played, voice.Clip.Name, out _)++;
    }

    public void Update(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice) => OpenVoices--;
}
