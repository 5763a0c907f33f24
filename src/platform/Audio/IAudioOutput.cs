namespace Toytown.Platform;

/// <summary>
/// Where voices are heard. The window host implements it over its sound device; headless runs use
/// <see cref="SilentAudioOutput"/>. The engine tells the output when a voice starts, when its
/// volume, pitch or looping changes, and when it stops (also after it has played through).
/// </summary>
public interface IAudioOutput
{
    /// <summary>One line for the log, e.g. "silent: no sound device".</summary>
    string Description { get; }

    bool IsSilent { get; }

    void Start(AudioVoice voice);

    void Update(AudioVoice voice);

    void Stop(AudioVoice voice);
}
