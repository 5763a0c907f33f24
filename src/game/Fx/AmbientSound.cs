using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A level's ambient loop: the audio source on this object, routed through the mixer's ambience group.</summary>
public sealed class AmbientSound : Behaviour
{
    public SfxManager sfxManager = null!;

    protected override void Awake()
    {
        var source = GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"{Name}: the ambient sound needs an audio source on the same object.");
        sfxManager.RegisterToMixer(source, MixerController.SoundType.ambient);
    }
}
