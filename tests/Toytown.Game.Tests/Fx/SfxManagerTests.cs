/*
 * Exercises SfxManager through SoundFixture, which supplies a headless engine, a sound table and
 * an output that counts what is played. The tests act on the manager, run frames so that fades and
 * voices advance, and then read an entry's AudioSource, the engine's live voices or the master
 * level in decibels. Frame counts in the timed tests rest on 60 frames a second. Tests that pass
 * no entries of their own get "chime" and a looping "hum" at volume 0.6.
 */
using Toytown.Platform;

namespace Toytown.Game.Tests.Fx;

/// <summary>The sound table: its sources and their routing, the mix by the stored setting, playing by name, and the timed fade.</summary>
public sealed class SfxManagerTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, -80f)]
    [InlineData(2, -80f)]
    [InlineData(null, -80f)]
    public void The_mix_starts_at_full_volume_only_when_1_is_stored(int? stored, float decibels)
    {
        // A null row leaves the key out of the store, and the manager treats that as silent, just
        // like 0 and 2.
        using var f = new SoundFixture(stored);
        f.Host.Frame();

        Assert.Equal(decibels, f.MasterDecibels);
        f.Manager.Play("chime");
        Assert.Equal(decibels == 0f ? 1f : 0f, f.Engine.Audio.Voices.Single().Volume, 4);

        // The setting is read, never written.
        Assert.Equal(stored, f.Engine.Store.HasKey(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)) ? f.Engine.Store.GetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)) : null);
    }

    [Fact]
    public void Every_entry_gets_its_own_source_with_its_settings_routed_through_the_effects_group()
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();

        var sources = f.Manager.GameObject.Components.OfType<AudioSource>().ToList();
        // Comparing in sequence shows one source per entry, in table order, and no others on the
        // manager's object.
        Assert.Equal(f.Manager.soundsArray.Select(s => s.Source), sources);
        var hum = f.SourceOf("hum");
        Assert.Equal(0.6f, hum.Volume);
        Assert.True(hum.Loop);
        Assert.All(sources, s => Assert.Equal($"{AudioMixer.MasterName}/{GameMixer.EffectsGroup}", s.OutputGroup!.Path));
        Assert.Same(f.Manager.GetComponent<MixerController>(), f.Manager.mixerController);
    }

    [Fact]
    public void A_volume_or_pitch_outside_its_range_is_reported_and_brought_in()
    {
        var still = SoundFixture.Entry("still", 0.2f);
        still.Pitch = 0f;
        var loud = SoundFixture.Entry("loud", 0.2f, volume: 4f);
        using var f = new SoundFixture(1, still, loud);

        // No frame has run, so the values are brought in while the manager is being added: pitch 0
        // rises to MinPitch and volume 4 drops to 1.
        Assert.Equal(SfxManager.MinPitch, f.SourceOf("still").Pitch);
        Assert.Equal(1f, f.SourceOf("loud").Volume);
        Assert.Single(f.Engine.Log.Recent, l => l.Contains("'still' has pitch 0", StringComparison.Ordinal));
        Assert.Single(f.Engine.Log.Recent, l => l.Contains("'loud' has volume 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Any_source_can_be_routed_to_the_ambience_group_and_an_unknown_kind_changes_nothing()
    {
        using var f = new SoundFixture(1);
        var loop = new GameObject(f.Engine, "loop").AddComponent<AudioSource>();
        f.Manager.RegisterToMixer(loop, MixerController.SoundType.ambient);
        Assert.Equal($"{AudioMixer.MasterName}/{GameMixer.AmbienceGroup}", loop.OutputGroup!.Path);

        // The ambience group set above has to stay, so an unknown kind neither clears the routing
        // nor falls back to the effects group.
        f.Manager.RegisterToMixer(loop, (MixerController.SoundType)7);
        Assert.Equal($"{AudioMixer.MasterName}/{GameMixer.AmbienceGroup}", loop.OutputGroup!.Path);
    }

    [Fact]
    public void The_first_entry_with_a_name_is_the_one_played()
    {
        // The entries share a name but not a clip name, which lets the output's count tell which
        // one was played.
        using var f = new SoundFixture(1, SoundFixture.Entry("pop", 0.2f, clipName: "first"), SoundFixture.Entry("pop", 0.2f, clipName: "second"));
        f.Host.Frame();

        // Each of the three ways to play looks the name up, so each is tried once; together they
        // make the count of 3.
        f.Manager.Play("pop");
        f.Manager.PlayOneShot("pop");
        f.Manager.Play("pop", 0.1f);

        Assert.Equal(3, f.Output.TimesPlayed("first"));
        Assert.Equal(0, f.Output.TimesPlayed("second"));
        Assert.False(f.Manager.soundsArray[1].Source!.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_what_the_source_plays()
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();
        f.Manager.Play("hum");
        f.Manager.PlayOneShot("hum");
        f.Manager.PlayOneShot("hum");

        var voices = f.Engine.Audio.Voices;
        // One voice comes from Play and two from the one-shots, listed in the order they started.
        Assert.Equal(3, voices.Count);
        Assert.All(voices, v => Assert.Same(f.SourceOf("hum"), v.Source));
        Assert.Equal([false, true, true], voices.Select(v => v.IsOneShot));

        // A second plain play restarts the source's own clip; the one-shots go on.
        f.Host.RunFrames(6);
        f.Manager.Play("hum");
        // Still three, because the new voice replaces the source's own. The six frames had moved
        // its time on, so the 0 below comes from the restart.
        Assert.Equal(3, f.Engine.Audio.Voices.Count);
        Assert.Equal(0f, f.SourceOf("hum").Time);
    }

    [Fact]
    public void A_name_not_in_the_table_logs_once_and_plays_nothing()
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();
        // This source is not in the table; PlayOneShot with an index plays that entry's clip
        // through whatever source it is given.
        var source = new GameObject(f.Engine, "other").AddComponent<AudioSource>();
        f.Host.Frame();

        f.Manager.Play("nope");
        f.Manager.Play("nope", 1f);
        f.Manager.PlayOneShot("nope");
        f.Manager.PlayOneShot(source, 5);
        f.Manager.PlayOneShot(source, -1);
        f.Manager.Play("chime");

        // Three calls with the same unknown name leave one log line.
        Assert.Single(f.Engine.Log.Recent, l => l.Contains("'nope'", StringComparison.Ordinal));
        Assert.Single(f.Engine.Log.Recent, l => l.Contains("no entry 5", StringComparison.Ordinal));
        // Only the chime has reached the output, so none of the failed calls played anything.
        Assert.Equal(1, f.Output.TotalPlayed);

        // Index 0 is the chime, which makes this its second play.
        f.Manager.PlayOneShot(source, 0);
        Assert.Equal(2, f.Output.TimesPlayed("chime"));
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_timed_play_fades_over_one_second_after_its_time_then_stops_with_its_volume_back(float duration)
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();
        var hum = f.SourceOf("hum");
        var start = f.Engine.Time.Time;
        f.Manager.Play("hum", duration);

        var volumes = new List<float>();
        // The limit of 5 s turns a fade that never ends into a failed check instead of an endless
        // loop.
        while (hum.IsPlaying && f.Engine.Time.Time - start < 5f)
        {
            f.Host.Frame();
            volumes.Add(hum.Volume);
        }

        var stoppedAfter = f.Engine.Time.Time - start;
        // The slack of 0.05 s is three frames: with a duration of 0.5 the stop must fall between
        // 1.5 s and 1.55 s.
        Assert.InRange(stoppedAfter, duration + SfxManager.FadeSeconds, duration + SfxManager.FadeSeconds + 0.05f);

        // Full volume until the time is up, then falling frame by frame.
        var waitFrames = (int)MathF.Round(duration * 60);
        // A duration of 0.5 gives 30 frames at full volume; a duration of 0 gives none, and this
        // check passes on an empty list.
        Assert.All(volumes.Take(waitFrames), v => Assert.Equal(0.6f, v));
        // Leaves out the frame where waiting turns into fading, and the last one, where the volume
        // is already back at 0.6 and would break the falling order.
        var fading = volumes.Skip(waitFrames + 1).SkipLast(1).ToList();
        Assert.True(fading.Count > 50);
        Assert.Equal(fading.OrderByDescending(v => v), fading);
        Assert.True(fading[^1] < 0.02f);

        Assert.False(hum.IsPlaying);
        Assert.Equal(0.6f, hum.Volume);
    }

    [Fact]
    public void A_play_during_a_timed_fade_plays_on_at_the_entrys_volume()
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();
        var hum = f.SourceOf("hum");
        f.Manager.Play("hum", 1f);
        // 90 frames are 1.5 s: one second of play and half of the one-second fade.
        f.Host.RunFrames(90);
        Assert.True(hum.Volume < 0.6f);

        // Half way through the first fade, a new timed play of two seconds.
        f.Manager.Play("hum", 2f);
        // The entry's volume is back at once, before another frame runs.
        Assert.Equal(0.6f, hum.Volume);
        // 110 frames are about 1.8 s, within the new two seconds. The old fade had 30 frames left,
        // so it would have stopped the source by now if it were still running.
        f.Host.RunFrames(110);
        Assert.True(hum.IsPlaying);
        Assert.Equal(0.6f, hum.Volume);

        // That makes 240 frames, or 4 s, since the second play, past its 2 s of play and 1 s of
        // fade.
        f.Host.RunFrames(130);
        Assert.False(hum.IsPlaying);
        Assert.Equal(0.6f, hum.Volume);
    }

    [Fact]
    public void Fades_started_by_hand_on_one_source_each_restore_the_volume_they_found()
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();
        var hum = f.SourceOf("hum");
        hum.Play();
        // Starting StopAudio directly goes round Play, which would have ended the earlier fade, so
        // two fades run on one source.
        f.Manager.StartRoutine(f.Manager.StopAudio(hum, 0f));
        f.Host.RunFrames(30);
        var halfWay = hum.Volume;
        f.Manager.StartRoutine(f.Manager.StopAudio(hum, 0f));

        // The first fade ends and stops the source; the second, begun at half volume, goes on lowering it.
        f.Host.RunFrames(40);
        // After 70 frames the first fade is past its 60, while the second is 40 frames in and
        // still sets the volume.
        Assert.False(hum.IsPlaying);
        Assert.True(hum.Volume < halfWay);

        // It ends a second after it began, with the volume it found.
        f.Host.RunFrames(40);
        // The second fade gives back the half volume it began with, not 0.6. One more frame of the
        // first fade, about 0.6 / 60 = 0.01, fits in the range.
        Assert.InRange(hum.Volume, halfWay - 0.02f, halfWay);
    }

    [Fact]
    public void Restricting_sounds_switches_the_mix_at_once_and_stores_nothing()
    {
        using var f = new SoundFixture(1);
        f.Host.Frame();
        f.Manager.Play("hum");
        // The same voice is kept throughout, which shows that a sound already playing follows the
        // mix without being started again.
        var voice = f.Engine.Audio.Voices.Single();

        f.Manager.RestrictSounds(false);
        Assert.Equal(-80f, f.MasterDecibels);
        // -80 dB counts as full silence: the volume is exactly 0, not the 0.0001 that the decibel
        // formula gives.
        Assert.Equal(0f, voice.Volume);
        f.Manager.RestrictSounds(true);
        Assert.Equal(0f, f.MasterDecibels);
        Assert.Equal(0.6f, voice.Volume, 4);
        Assert.Equal(1, f.Engine.Store.GetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)));
    }
}
