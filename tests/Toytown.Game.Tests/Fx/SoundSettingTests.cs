/*
 * Opens a small city with the game's sound services and works the sound switch by taps and by key.
 * After each step the tests compare what has to agree: the number in the store, the master level
 * of the mixer and, for the switch, the picture on its icon. Whatever must be set before the scene
 * exists goes to Open as a callback on the engine.
 */
using Toytown.Game.Tests.Support;
using Toytown.Game.Tests.Ui;
using Toytown.Platform;

namespace Toytown.Game.Tests.Fx;

/// <summary>The sound switch of the start panel and the M key: what they store and how the mix follows at once.</summary>
public sealed class SoundSettingTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, AudioClip> Clips = GameSounds.Load(GameContent.FindRoot());

    private static readonly string Key = PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound);

    [Fact]
    public void A_new_player_gets_sound_on_stored_and_the_switch_turns_it_off_and_on_at_once()
    {
        using var level = Open();
        // Nothing was stored beforehand, so opening the level is what wrote On.
        Assert.Equal(SoundSetting.On, level.Engine.Store.GetInt(Key));
        Assert.Equal(0f, MasterDecibels(level));
        Assert.Equal(UiPictures.SoundOn, Icon(level).Picture);

        level.Tap(Toggle(level).ScreenRect.Center);
        Assert.Equal(SoundSetting.Off, level.Engine.Store.GetInt(Key));
        Assert.Equal(-80f, MasterDecibels(level));
        Assert.Equal(UiPictures.SoundOff, Icon(level).Picture);

        // The switch lies over the tap surface: switching sound did not start the round.
        Assert.False(level.Scene.Gameplay.gameStarted);
        Assert.True(level.Start.GameObject.ActiveSelf);

        level.Tap(Toggle(level).ScreenRect.Center);
        Assert.Equal(SoundSetting.On, level.Engine.Store.GetInt(Key));
        Assert.Equal(0f, MasterDecibels(level));
        Assert.Equal(UiPictures.SoundOn, Icon(level).Picture);
    }

    [Theory]
    [InlineData(0, -80f)]
    [InlineData(2, -80f)]
    [InlineData(1, 0f)]
    public void A_stored_setting_is_kept_as_it_is(int stored, float decibels)
    {
        using var level = Open(engine => engine.Store.SetInt(Key, stored));
        // A stored 2 sounds and looks like off, yet it is not rewritten to 0.
        Assert.Equal(stored, level.Engine.Store.GetInt(Key));
        Assert.Equal(decibels, MasterDecibels(level));
        Assert.Equal(stored == 1 ? UiPictures.SoundOn : UiPictures.SoundOff, Icon(level).Picture);
    }

    [Fact]
    public void A_muted_run_starts_silent_and_stores_nothing_until_the_player_switches_sound_on()
    {
        using var level = Open(SoundSetting.MuteThisRun);
        // The mute is kept apart from the store, so the key stays absent and a muted run does not
        // become the player's choice.
        Assert.False(level.Engine.Store.HasKey(Key));
        Assert.Equal(-80f, MasterDecibels(level));
        Assert.Equal(UiPictures.SoundOff, Icon(level).Picture);

        // One tap leads from muted to On, so the switch turns over what is in effect rather than a
        // stored value, of which there is none.
        level.Tap(Toggle(level).ScreenRect.Center);
        Assert.Equal(SoundSetting.On, level.Engine.Store.GetInt(Key));
        Assert.Equal(0f, MasterDecibels(level));
        // The tap also ends the mute for this run.
        Assert.False(SoundSetting.MutedThisRun(level.Engine));
    }

    [Fact]
    public void The_M_key_switches_sound_during_the_round_as_well()
    {
        using var level = Open();
        level.Scene.StartRound();
        var input = new ScriptedInput(level.Engine);
        // The press is set for the coming frame, and two frames are run so that it has been
        // handled before the checks. NextFrame is read afresh for the second press because frames
        // have passed by then.
        input.PressKey(InterfaceBuilder.SoundKey, input.NextFrame);
        level.Scene.Frames(2);
        Assert.Equal(SoundSetting.Off, level.Engine.Store.GetInt(Key));
        Assert.Equal(-80f, MasterDecibels(level));

        input.PressKey(InterfaceBuilder.SoundKey, input.NextFrame);
        level.Scene.Frames(2);
        Assert.Equal(SoundSetting.On, level.Engine.Store.GetInt(Key));
        Assert.Equal(0f, MasterDecibels(level));
    }

    /// <summary>
    /// Without a callback the store stays as the engine made it, which is the new player's case.
    /// </summary>
    private static UiLevel Open(Action<Engine>? beforeScene = null) =>
        UiLevel.Open(TestSceneBuilder.SmallCity()
            .BeforeScene(beforeScene ?? (_ => { }))
            .WithExtra(engine => LevelServices.CreateSound(engine, Clips)));

    private static Widget Toggle(UiLevel level) => level.Scene.Find<Widget>("SoundToggle");

    private static Image Icon(UiLevel level) => level.Scene.Find<Image>("SoundToggleIcon");

    private static float MasterDecibels(UiLevel level) =>
        level.Engine.Audio.Mixer.GetFloat(MixerController.VolumeParameter, out var db) ? db : float.NaN;
}
