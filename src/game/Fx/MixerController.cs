using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Knows the mixer: routes sources to its effects or ambience group, and switches the whole mix between full
/// volume and silence through the mixer's exposed "Volume".
/// </summary>
public sealed class MixerController : Behaviour
{
    /// <summary>Path of the master group; the groups below it are found with it.</summary>
    public const string MasterPath = "Master";

    /// <summary>The mixer's exposed master volume, in decibels.</summary>
    public const string VolumeParameter = "Volume";

    public const float FullVolume = 0f;

    public const float Silence = -80f;

    public AudioMixer masterMixer = null!;

    public enum SoundType
    {
        effect = 0,
        ambient = 1,
    }

    /// <summary>Routes <paramref name="src"/> to the effects group (the second group the master path finds) or
    /// the ambience group (the third).</summary>
    public void SetMixer(SoundType soundType, AudioSource src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (soundType is not (SoundType.effect or SoundType.ambient))
        {
            return;
        }

        var groups = masterMixer.FindMatchingGroups(MasterPath);
        var index = soundType == SoundType.effect ? 1 : 2;
        if (groups.Length <= index)
        {
            throw new InvalidOperationException($"{Name}: mixer '{masterMixer.Name}' needs at least two groups below '{MasterPath}' (effects, then ambience) but has {Math.Max(groups.Length - 1, 0)}.");
        }

        src.OutputGroup = groups[index];
    }

    /// <summary>0 dB when <paramref name="active"/>, −80 dB (silence) otherwise.</summary>
    public void RestrictMaster(bool active)
    {
        if (!masterMixer.SetFloat(VolumeParameter, active ? FullVolume : Silence))
        {
            throw new InvalidOperationException($"{Name}: mixer '{masterMixer.Name}' exposes no parameter '{VolumeParameter}'.");
        }
    }
}
