namespace Toytown.Desktop;

internal enum MixerCommandKind
{
    /// <summary>Plays a clip from its start in the slot, replacing whatever the slot played.</summary>
    Start,

    /// <summary>New volume, pitch and looping for the slot's voice.</summary>
    Update,

    /// <summary>Fades the slot's voice out over a few milliseconds and frees it.</summary>
    Stop,
}
