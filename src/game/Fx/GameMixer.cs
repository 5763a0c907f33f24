using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The game's mixer: the engine's own, with the effects and ambience groups below "Master" (in that order)
/// and the master group's volume exposed as "Volume".
/// </summary>
public static class GameMixer
{
    public const string EffectsGroup = "Effects";

    public const string AmbienceGroup = "Ambience";

    /// <summary>The engine's mixer set up for the game; asking again changes nothing.</summary>
    public static AudioMixer For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var mixer = engine.Audio.Mixer;
        if (mixer.FindGroup($"{AudioMixer.MasterName}/{EffectsGroup}") is null)
        {
            mixer.AddGroup(EffectsGroup);
        }

        if (mixer.FindGroup($"{AudioMixer.MasterName}/{AmbienceGroup}") is null)
        {
            mixer.AddGroup(AmbienceGroup);
        }

        mixer.ExposeVolume(MixerController.VolumeParameter, mixer.Master);
        return mixer;
    }
}
