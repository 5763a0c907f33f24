/*
 * Checks the mixer's group tree, its exposed volume parameters and their effect on playing sound.
 * Groups are addressed by full path from Master, and a parameter works only after ExposeVolume has
 * tied its name to a group. The last test runs the mixer inside an engine, where a voice's volume
 * combines the source's volume with the gain of its group and Master.
 */
namespace Toytown.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void MatchingGroupsListTheNamedGroupFirstThenItsGroupsInMixerOrder()
    {
        var mixer = new AudioMixer();
        var effects = mixer.AddGroup("Effects");
        mixer.AddGroup("Ambient");
        // Added after Ambient but listed before it, because a group's children come directly after
        // the group.
        mixer.AddGroup("Interface", effects);

        Assert.Equal(["Master", "Master/Effects", "Master/Effects/Interface", "Master/Ambient"], mixer.FindMatchingGroups("Master").Select(g => g.Path));
        Assert.Equal(["Master/Effects", "Master/Effects/Interface"], mixer.FindMatchingGroups("Master/Effects").Select(g => g.Path));
        // Paths match by whole segments, so a partial name finds nothing.
        Assert.Empty(mixer.FindMatchingGroups("Master/Eff"));
        Assert.Same(effects, mixer.FindGroup("Master/Effects"));
        Assert.Null(mixer.FindGroup("Effects"));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-200f, -80f, 0f)]
    [InlineData(6.0206f, 6.0206f, 2f)]
    [InlineData(50f, 20f, 10f)]
    public void ExposedVolumeIsSetAndReadInDecibels(float set, float read, float gain)
    {
        // Gain is 10 to the power of decibels over 20, so -6.0206 gives 0.5. Values are clamped to
        // the range -80 to 20, which is why 50 reads back as 20 with a gain of 10.
        var mixer = new AudioMixer();
        mixer.ExposeVolume("Volume", mixer.Master);

        Assert.True(mixer.SetFloat("Volume", set));
        Assert.True(mixer.GetFloat("Volume", out var value));
        Assert.Equal(read, value, 3);
        Assert.Equal(gain, mixer.Master.EffectiveGain, 3);
    }

    [Fact]
    public void UnknownParameterIsReportedNotInvented()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Volume", -80));
        Assert.False(mixer.GetFloat("Volume", out _));
        Assert.Equal(1f, mixer.Master.EffectiveGain);
    }

    [Fact]
    public void GroupNamesMustBeUniqueAndPlain()
    {
        var mixer = new AudioMixer("Main");
        mixer.AddGroup("Effects");
        Assert.Contains("Master/Effects", Assert.Throws<ArgumentException>(() => mixer.AddGroup("Effects")).Message);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("a/b"));
        // A parent must belong to the same mixer.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("x", new AudioMixer("Other").Master));
    }

    [Fact]
    public void PlayingVoicesFollowTheMasterParameter()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
        var mixer = host.Engine.Audio.Mixer;
        mixer.ExposeVolume("Volume", mixer.Master);
        var effects = mixer.AddGroup("Effects");
        effects.VolumeDecibels = -6.0206f;
        var source = new GameObject(host.Engine, "sfx").AddComponent<AudioSource>();
        source.Clip = ClipSynth.Tone("beep", 440, 2f);
        source.Volume = 0.8f;
        // Index 0 is Master itself, so index 1 is the Effects group.
        source.OutputGroup = mixer.FindMatchingGroups("Master")[1];
        source.Play();

        var voice = Assert.Single(host.Engine.Audio.Voices);
        // 0.8 from the source times 0.5 from Effects, with Master still at 1, gives 0.4.
        Assert.Equal(0.4f, voice.Volume, 3);

        mixer.SetFloat("Volume", -80);
        // No frame has run since SetFloat, so the change reaches the open voice at once. The
        // bottom of the range is exact silence, not merely a tiny gain.
        Assert.Equal(0f, voice.Volume);

        mixer.SetFloat("Volume", 0);
        Assert.Equal(0.4f, voice.Volume, 3);
    }
}
