namespace Toytown.Platform;

/// <summary>
/// A tree of groups under a master group named "Master", found by path, and named exposed
/// parameters (group volumes in decibels) that code sets and reads by name.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Decibels at or below which a group is silent.</summary>
    public const float MinDecibels = -80f;

    public const float MaxDecibels = 20f;

    public const string MasterName = "Master";

    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterName, null);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ExposedParameters => _exposed.Keys;

    /// <summary>Raised when any group volume changes, so playing voices can follow.</summary>
    internal event Action? Changed;

    /// <summary>Converts decibels to a linear gain; <see cref="MinDecibels"/> and below are silence.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Converts a linear gain to decibels, silence to <see cref="MinDecibels"/>.</summary>
    public static float GainToDecibels(float gain) => gain <= 0 ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);

    /// <summary>Adds a group below <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/'))
        {
            throw new ArgumentException($"Mixer '{Name}': a group name must be non-empty and contain no '/' (got '{name}').", nameof(name));
        }

        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException($"Mixer '{Name}': parent group '{parent.Path}' belongs to mixer '{parent.Mixer.Name}'.", nameof(parent));
        }

        if (parent.Children.Any(c => c.Name == name))
        {
            throw new ArgumentException($"Mixer '{Name}': group '{parent.Path}/{name}' exists already.", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent);
        parent.AddChild(group);
        return group;
    }

    /// <summary>
    /// The group at <paramref name="path"/> and every group below it, the named group first and the
    /// rest in the mixer's order (depth first, in the order they were added). Empty when none matches.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var found = new List<AudioMixerGroup>();
        Walk(Master, path.TrimEnd('/'), found);
        return [.. found];
    }

    /// <summary>The group with exactly this path, or null.</summary>
    public AudioMixerGroup? FindGroup(string path)
    {
        var matches = FindMatchingGroups(path);
        return matches.Length > 0 && matches[0].Path == path.TrimEnd('/') ? matches[0] : null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException($"Mixer '{Name}': group '{group.Path}' belongs to mixer '{group.Mixer.Name}'.", nameof(group));
        }

        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in decibels (clamped to −80..20); false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }

        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }

        decibels = 0;
        return false;
    }

    public override string ToString() => Name;

    internal void RaiseChanged() => Changed?.Invoke();

    private static void Walk(AudioMixerGroup group, string path, List<AudioMixerGroup> found)
    {
        if (group.Path == path || group.Path.StartsWith(path + "/", StringComparison.Ordinal))
        {
            found.Add(group);
        }

        foreach (var child in group.Children)
        {
            Walk(child, path, found);
        }
    }
}
