/*
 * Plays sources in a headless engine and checks the samples that come out of a VoiceMixer, with no
 * sound card involved. A StreamedAudioOutput sits between the two: the engine tells it what plays,
 * and it passes that on to the mixer's voices. Changes to a source or a volume are heard only once
 * a later block is mixed, so the tests alternate between changing something and calling Render.
 * One test goes through the static device callback in RaylibAudioStream, which has to be given the
 * mixer first.
 */
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop.Audio;

/// <summary>The engine's voices heard through the device output: the path the window takes, short of the device itself.</summary>
public sealed class StreamedAudioOutputTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
    /// <summary>
    /// Four voices are few enough for the six sources of the busy-voices test to run out of them.
    /// </summary>
    private readonly VoiceMixer _mixer = new(AudioDevice.SampleRate, voices: 4);
    private readonly StreamedAudioOutput _output;

    public StreamedAudioOutputTests()
    {
        _output = new StreamedAudioOutput(_mixer, () => true, _host.Engine.Log);
        _host.Engine.Audio.SetOutput(_output);
    }

    public void Dispose()
    {
        // The callback's mixer is static and outlives the test, so it is taken away here;
        // otherwise the next test's callback could still render this one.
        RaylibAudioStream.Feed(null);
        _host.Dispose();
    }

    [Fact]
    public void A_playing_source_is_heard_at_its_volume_through_the_mixer_groups_and_the_master_silences_it_at_once()
    {
        var mixer = GameMixer.For(_host.Engine);
        var source = Source(0.5f, loop: true);
        source.OutputGroup = mixer.FindGroup("Master/Effects");
        source.Play();

        // The square wave peaks at 0.5 and the source plays at half volume: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, Peak(Render(2048)), 2);

        mixer.SetFloat(MixerController.VolumeParameter, -80f);
        // A new volume is reached gradually across the next block, so this one is thrown away and
        // the block after it must be exactly zero.
        Render(2048);
        Assert.Equal(0f, Peak(Render(2048)));

        // The master goes back up before the source stops, so the silence checked next can only
        // come from the stop.
        mixer.SetFloat(MixerController.VolumeParameter, 0f);
        Render(2048);
        source.Stop();
        Render(2048);
        Assert.Equal(0f, Peak(Render(2048)));
        Assert.Equal(0, _output.PlayingCount);
    }

    [Fact]
    public void The_device_callback_renders_the_mixer_into_its_buffer_or_sends_silence_without_one()
    {
        Source(1f, loop: true).Play();
        var buffer = new float[512 * VoiceMixer.Channels];
        // The 9s stand for whatever an unfilled buffer might hold: without a mixer the callback
        // must write zeros, not just return.
        Array.Fill(buffer, 9f);
        Fill(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        RaylibAudioStream.Feed(_mixer);
        Fill(buffer);
        Assert.Equal(0.5f, Peak(buffer), 2);
        Assert.Equal(0, RaylibAudioStream.Faults);
    }

    [Fact]
    public void Voices_beyond_the_mixers_slots_go_unheard_with_one_warning_and_freed_slots_are_used_again()
    {
        var sources = Enumerable.Range(0, 6).Select(_ => Source(0.5f, loop: true)).ToList();
        foreach (var source in sources)
        {
            source.Play();
        }

        Assert.Equal(4, _output.PlayingCount);
        Assert.Equal(2, _output.Dropped);
        Assert.Single(_host.Engine.Log.Recent, l => l.Contains("voices are busy", StringComparison.Ordinal));

        // PlayingCount falls as soon as a source stops, from 4 to 2, without waiting for a block.
        // Source 4, turned away earlier, can then take a freed slot and makes it 3.
        sources[0].Stop();
        sources[1].Stop();
        Assert.Equal(2, _output.PlayingCount);
        sources[4].Play();
        Assert.Equal(3, _output.PlayingCount);
        // The second stopped voice fades out over the first block, then three sound on.
        Render(1024);
        Render(1024);
        Assert.Equal(3, _mixer.Sounding);
    }

    [Fact]
    public void Frames_with_a_fading_sound_allocate_nothing_on_either_thread()
    {
        _host.Engine.Store.SetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound), SoundSetting.On);
        var holder = new GameObject(_host.Engine, "sfx");
        holder.AddComponent<MixerController>(m => m.masterMixer = GameMixer.For(_host.Engine));
        var sfx = holder.AddComponent<SfxManager>(s => s.soundsArray =
        [
            new Sounds { name = "hum", Clip = ClipSynth.Tone("hum", 220, 2f), Volume = 0.8f, loop = true },
        ]);
        _host.Frame();
        sfx.Play("hum", 0.1f);
        // 735 frames are one sixtieth of a second at 44,100 Hz, the sound that belongs to one
        // frame of the game.
        var block = new float[735 * VoiceMixer.Channels];
        // Work done only the first time, such as compiling methods and growing lists, happens
        // here, before the count starts.
        _host.RunFrames(12);
        _mixer.Mix(block);

        // The counter covers the calling thread alone, so the game's frame and the device's mixing
        // both run on this one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            _host.Frame();
            _mixer.Mix(block);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // A peak above zero shows that the voice was still sounding, so the loop measured real
        // mixing and not silence.
        Assert.True(Peak(block) is > 0f and < 0.8f, $"the hum is fading: peak {Peak(block)}");
    }

    private static unsafe void Fill(float[] buffer)
    {
        // C# does not let managed code call an unmanaged callback by name, so it is called through
        // its address, as the device would. The buffer is pinned meanwhile so the garbage
        // collector cannot move it.
        delegate* unmanaged[Cdecl]<void*, uint, void> fill = &RaylibAudioStream.Fill;
        fixed (float* data = buffer)
        {
            // The callback counts frames, not floats: a buffer of 1024 floats is 512 stereo
            // frames.
            fill(data, (uint)(buffer.Length / VoiceMixer.Channels));
        }
    }

    private static float Peak(float[] block) => block.Max(MathF.Abs);

    private AudioSource Source(float volume, bool loop)
    {
        var source = new GameObject(_host.Engine, "source").AddComponent<AudioSource>();
        source.Clip = ClipSynth.Tone("steady", 441, 1f, Waveform.Square, volume: 0.5f);
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    private float[] Render(int frames)
    {
        var block = new float[frames * VoiceMixer.Channels];
        _mixer.Mix(block);
        return block;
    }
}
