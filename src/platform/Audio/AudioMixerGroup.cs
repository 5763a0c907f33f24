namespace Toytown.Platform;

/// <summary>
/// A bus in an <see cref="AudioMixer"/>: sources routed to it are attenuated by its volume and by
/// the volumes of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = [];
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Names from the master group down, joined by '/', e.g. "Master/Effects".</summary>
    public string Path { get; }

    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>Attenuation in decibels, from <see cref="AudioMixer.MinDecibels"/> (silence) to <see cref="AudioMixer.MaxDecibels"/>.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            var clamped = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, $"Group '{Path}': volume must be a number of decibels.") : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
            if (clamped != _volumeDecibels)
            {
                _volumeDecibels = clamped;
                Mixer.RaiseChanged();
            }
        }
    }

    /// <summary>Linear gain of this group and the groups above it together.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
            {
                gain *= AudioMixer.DecibelsToGain(group._volumeDecibels);
            }

            return gain;
        }
    }

    public override string ToString() => Path;

    internal void AddChild(AudioMixerGroup child) => _children.Add(child);
}
