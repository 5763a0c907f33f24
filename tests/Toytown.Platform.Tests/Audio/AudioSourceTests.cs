/*
 * Plays sources in a headless engine and inspects the voices they open. A source has at most one
 * voice for its own clip, while each one-shot adds another; a voice leaves the engine's list when
 * its sound ends or is stopped. Time passes only through the host's frames of 1/60 s, so expected
 * durations are given in frames. Some tests install a silent output to count what was opened and
 * played.
 */
namespace Toytown.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowHookErrors = true, LogToStandardError = false, LogFileName = null });
    /// <summary>
    /// Half a second is 30 frames at normal pitch, the base for the frame counts in the tests.
    /// </summary>
    private readonly AudioClip _halfSecond = ClipSynth.Tone("blip", 660, 0.5f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, false, 29, 31)]
    [InlineData(2f, false, 14, 16)]
    [InlineData(0.5f, false, 59, 61)]
    [InlineData(1f, true, 200, 201)]
    public void PlayRunsForTheClipLengthOverPitchOrForeverWhenLooping(float pitch, bool loop, int stillPlayingAfter, int stoppedAfter)
    {
        // The clip lasts 30 frames divided by pitch: 15 at pitch 2 and 60 at 0.5. The rows check
        // one frame either side of that end, and the looping row goes far beyond it.
        var source = Source();
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();

        _host.RunFrames(stillPlayingAfter);
        Assert.True(source.IsPlaying);
        _host.RunFrames(stoppedAfter - stillPlayingAfter);
        Assert.Equal(loop, source.IsPlaying);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("played through")]
    [InlineData("replaced")]
    public void VoiceOfAStoppedSoundStartsTheNextSoundAfresh(string end)
    {
        var looping = Source();
        looping.Loop = true;
        looping.Pitch = 2f;
        looping.Volume = 0.3f;
        // At pitch 2 the 0.05 s tick needs only 1.5 frames, so the ten frames below let it finish
        // by itself.
        looping.Clip = end == "played through" ? ClipSynth.Tone("tick", 880, 0.05f) : _halfSecond;
        // Overrides the loop flag set above, since a looping clip could not play through.
        looping.Loop = end != "played through";
        looping.Play();
        var first = Assert.Single(_host.Engine.Audio.Voices);
        // Keeps the number itself, so the later comparisons hold even if the voice object is used
        // again.
        var firstId = first.Id;
        _host.RunFrames(10);
        switch (end)
        {
            case "stopped":
                looping.Stop();
                break;
            case "replaced":
                looping.Play();
                var restarted = Assert.Single(_host.Engine.Audio.Voices);
                Assert.Equal(0f, restarted.Time);
                Assert.NotEqual(firstId, restarted.Id);
                break;
        }

        var other = Source();
        other.PlayOneShot(_halfSecond, 0.5f);

        // The newest voice is last; in the replaced case the looping one is still ahead of it.
        var voice = _host.Engine.Audio.Voices[^1];
        Assert.Same(other, voice.Source);
        Assert.True(voice.IsOneShot);
        Assert.False(voice.Loop);
        Assert.Equal(0f, voice.Time);
        // The first source's volume of 0.3, its loop flag and its elapsed time must not carry over
        // to this sound.
        Assert.Equal(0.5f, voice.Volume, 3);
        Assert.NotEqual(firstId, voice.Id);
        _host.RunFrames(31);
        Assert.DoesNotContain(_host.Engine.Audio.Voices, v => v.Source == other);
    }

    [Fact]
    public void OneShotsLayerOverTheSourcesOwnClipAndStopEndsAll()
    {
        var output = new SilentAudioOutput();
        // Set before anything plays, so the output sees all the voices opened by this test.
        _host.Engine.Audio.SetOutput(output);
        var source = Source();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_halfSecond, 0.5f);
        source.PlayOneShot(_halfSecond, 0.5f);

        Assert.Equal(3, _host.Engine.Audio.Voices.Count);
        // Index 0 is the looping clip and the one-shots follow. They take their own volume and do
        // not inherit the source's loop flag.
        Assert.Equal(0.5f, _host.Engine.Audio.Voices[1].Volume, 3);
        Assert.False(_host.Engine.Audio.Voices[1].Loop);

        // One frame past the half second, both one-shots have ended and only the loop remains.
        _host.RunFrames(31);
        Assert.Single(_host.Engine.Audio.Voices);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.OpenVoices);
    }

    [Fact]
    public void TheSilentOutputRecordsEveryClipItWasAskedToPlay()
    {
        var output = new SilentAudioOutput("test");
        _host.Engine.Audio.SetOutput(output);
        var chime = ClipSynth.Tone("chime", 880, 0.1f);
        var source = Source();
        source.Play();
        source.PlayOneShot(chime);
        source.PlayOneShot(chime);
        // 40 frames outlast the 30-frame blip and the 6-frame chimes, so the play counts must
        // survive the voices closing.
        _host.RunFrames(40);

        Assert.Equal(1, output.TimesPlayed("blip"));
        Assert.Equal(2, output.TimesPlayed("chime"));
        Assert.Equal(0, output.TimesPlayed("never"));
        Assert.Equal(3, output.TotalPlayed);
        Assert.Empty(_host.Engine.Audio.Voices);
        Assert.Equal(0, output.OpenVoices);
        Assert.Equal("silent: test", output.Description);
    }

    [Fact]
    public void PlayRestartsTheOwnClipFromTheStart()
    {
        var source = Source();
        source.Play();
        _host.RunFrames(12);
        // Twelve frames at 60 a second are 0.2 s.
        Assert.Equal(0.2f, source.Time, 2);

        source.Play();
        Assert.Equal(0f, source.Time);
        // The second Play replaces the source's own voice instead of layering another over it.
        Assert.Single(_host.Engine.Audio.Voices);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndDisablingStops()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        source.Mute = true;
        // A muted source keeps its voice open at volume zero, whereas deactivating its object
        // below removes the voice.
        Assert.Equal(0f, _host.Engine.Audio.Voices[0].Volume);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(_host.Engine.Audio.Voices);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenFirstActiveAndAgainWhenReenabled()
    {
        // The callback sets the clip and flags as part of adding the component, ahead of the first
        // frame, when PlayOnAwake takes effect.
        var source = new GameObject(_host.Engine, "ambience").AddComponent<AudioSource>(s =>
        {
            s.Clip = _halfSecond;
            s.PlayOnAwake = true;
            s.Loop = true;
        });
        Assert.False(source.IsPlaying);
        _host.Frame();
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Enabling it again starts the sound at once, without waiting for a frame.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipIsALoggedNoOp()
    {
        var source = Source();
        // A missing clip must neither throw nor leave the source playing, for Play and PlayOneShot
        // alike.
        source.Clip = null;
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Puts each source on a new object with the half-second clip, so a test can use two
    /// independent sources.
    /// </summary>
    private AudioSource Source()
    {
        var source = new GameObject(_host.Engine, "sfx").AddComponent<AudioSource>();
        source.Clip = _halfSecond;
        return source;
    }
}
