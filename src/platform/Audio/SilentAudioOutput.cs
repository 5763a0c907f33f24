namespace Toytown.Platform;

/// <summary>An output that hears nothing, for headless runs and machines without a sound device; voices still run their course.</summary>
public sealed class SilentAudioOutput(string reason = "headless") : IAudioOutput
{
    public string Description => $"silent: {reason}";

    public bool IsSilent => true;

    /// <summary>Voices started and not stopped yet (useful to check that the engine stops what it starts).</summary>
    public int OpenVoices { get; private set; }

    public void Start(AudioVoice voice) => OpenVoices++;

    public void Update(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice) => OpenVoices--;
}
