namespace Toytown.Desktop;

/// <summary>
/// One instruction from the game thread to the mixer on the device's thread: start a voice in a slot, change
/// its volume, pitch or looping, or stop it. A plain value, so that passing it on allocates nothing.
/// </summary>
internal readonly record struct MixerCommand(
    MixerCommandKind Kind,
    int Slot,
    float[]? Samples = null,
    int Channels = 1,
    int SampleRate = 0,
    float Volume = 0f,
    float Pitch = 1f,
    bool Loop = false);
