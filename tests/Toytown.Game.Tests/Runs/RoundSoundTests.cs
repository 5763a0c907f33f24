using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Runs;

/// <summary>The shipped game's sounds as a bot-played round asks for them, read from the silent output's record.</summary>
public sealed class RoundSoundTests(ITestOutputHelper output)
{
    [Fact]
    public void An_autoplayed_round_plays_every_bound_sound_at_least_once()
    {
        using var run = GameRun.Start(seed: 3);
        var record = Assert.IsType<SilentAudioOutput>(run.Engine.Audio.Output);

        Assert.True(run.RunUntil(() => run.Report.Won, GameRun.FirstLayoutBound), run.Report.Build(RoundReport.Result.Timeout));
        var cityPresses = Assert.Single(run.Engine.FindObjectsOfType<CityPress>()).PressCount;
        var boosts = BoosterManager.Instance.BoostCount;

        // The bot presses the win panel's continue button once its counters have run.
        Assert.True(run.RunUntil(() => run.Bot.ContinuesPressed == 1, 30f));
        run.Host.Frame();

        foreach (var (clip, times) in record.PlayedClips.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"{clip}: {times}");
        }

        var expected = GameSounds.ClipNames.ToList();
        Assert.All(expected, name => Assert.True(record.TimesPlayed(name) > 0, $"'{name}' was never played"));
        Assert.All(record.PlayedClips.Keys, name => Assert.Contains(name, GameSounds.ClipNames));

        // Taps: the start tap, the continue press, every upgrade button pressed and every press on the city (the
        // bot's boost and target taps), each heard once.
        Assert.True(cityPresses >= run.Bot.BoostsTapped + run.Bot.TargetsTapped, $"{cityPresses} presses on the city");
        Assert.Equal(2 + run.Bot.UpgradesTapped + cityPresses, record.TimesPlayed(GameSounds.Tap));
        Assert.True(boosts > 0);
        Assert.Equal(boosts, record.TimesPlayed(GameSounds.Boost));
        Assert.Equal(1, record.TimesPlayed(GameSounds.Win));

        // One purchase sound for every upgrade the bot bought, none for a tap the purse could not pay.
        Assert.Equal(run.Bot.UpgradesTapped, record.TimesPlayed(GameSounds.Purchase));

        // A fresh store got sound switched on for the new player, and the round was heard.
        Assert.Equal(SoundSetting.On, run.Engine.Store.GetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)));
        Assert.True(run.Engine.Audio.Mixer.GetFloat(MixerController.VolumeParameter, out var decibels) && decibels == 0f);

        // Storing that setting made no second saved-data manager, which would have taken the level's managers with it.
        Assert.DoesNotContain(run.Engine.Log.Recent, l => l.Contains("no AnalyticsTracker", StringComparison.Ordinal));
    }
}
