/*
 * Sets up what the sound tests share and hands it out through properties. The constructor installs
 * the counting output, stores the setting and puts a MixerController on the object before it adds
 * SfxManager, which works with all of them. Disposing the fixture disposes the host.
 */
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Fx;

/// <summary>A headless engine with the game's mixer, a small sound table of made-up clips and the silent output's record.</summary>
internal sealed class SoundFixture : IDisposable
{
    public SoundFixture(int? storedSetting = null, params Sounds[] table)
    {
        Host = Scenes.Host();
        Output = new SilentAudioOutput("test");
        Engine.Audio.SetOutput(Output);
        // Null leaves the key absent, which is a different case from a stored 0.
        if (storedSetting is { } stored)
        {
            Engine.Store.SetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound), stored);
        }

        var holder = new GameObject(Engine, "SfxManager");
        holder.AddComponent<MixerController>(m => m.masterMixer = GameMixer.For(Engine));
        // An empty table means the default pair, so a test cannot ask for a manager without sounds
        // this way.
        Manager = holder.AddComponent<SfxManager>(s => s.soundsArray = table.Length > 0 ? table : [Entry("chime", 0.5f), Entry("hum", 2f, volume: 0.6f, loop: true)]);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public SilentAudioOutput Output { get; }

    public SfxManager Manager { get; }

    public AudioMixer Mixer => Engine.Audio.Mixer;

    /// <summary>
    /// NaN equals neither 0 nor -80, so a missing parameter fails the level checks.
    /// </summary>
    public float MasterDecibels => Mixer.GetFloat(MixerController.VolumeParameter, out var db) ? db : float.NaN;

    public static Sounds Entry(string name, float seconds, float volume = 1f, bool loop = false, string? clipName = null) => new()
    {
        name = name,
        Clip = ClipSynth.Tone(clipName ?? name, 440, seconds),
        Volume = volume,
        loop = loop,
    };

    public AudioSource SourceOf(string name) => Manager.soundsArray.First(s => s.name == name).Source!;

    public void Dispose() => Host.Dispose();
}
