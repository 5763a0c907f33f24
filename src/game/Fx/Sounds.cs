using Toytown.Platform;

namespace Toytown.Game;

/// <summary>One entry of the sound table: a named clip with the settings its own source is made with.</summary>
public sealed class Sounds
{
    /// <summary>Key by which the entry is played.</summary>
    public string name = string.Empty;

    public AudioClip? Clip;

    /// <summary>Volume of the entry's source, 0 to 1.</summary>
    public float Volume;

    /// <summary>Pitch of the entry's source, 0.1 to 3.</summary>
    public float Pitch = 1f;

    /// <summary>The entry's own source, made with the manager; not authored.</summary>
    public AudioSource? Source;

    public bool PlayOnAwake;

    public bool loop;
}
