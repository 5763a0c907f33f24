using System.Runtime.CompilerServices;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The player's sound setting: stored as 1 (on) or 0 (off) through <see cref="SaveData"/>, applied at once to
/// the mix of every sound manager, and overridden for one run by the command line's mute.
/// </summary>
public static class SoundSetting
{
    public const int On = 1;

    public const int Off = 0;

    private static readonly ConditionalWeakTable<Engine, object> MutedRuns = [];

    /// <summary>This run starts silent, whatever is stored; nothing is written until the player switches sound on.</summary>
    public static void MuteThisRun(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MutedRuns.AddOrUpdate(engine, engine);
        engine.Log.Info("Sound is off for this run; the stored sound setting is left as it is.");
    }

    public static bool MutedThisRun(Engine engine) => MutedRuns.TryGetValue(engine, out _);

    /// <summary>Whether the player hears the game: the stored setting is 1 and the run is not muted.</summary>
    /// <remarks>Read from the store as <see cref="SaveData.GetSettingState"/> reads it, so that asking from a scene
    /// without saved-data manager (the host's pause card over the start scene) makes none.</remarks>
    public static bool IsOn(Engine engine) =>
        !MutedThisRun(engine) && engine.Store.GetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)) == On;

    /// <summary>
    /// A store that has never held a sound setting gets 1, applied at once, so that a new player hears the game;
    /// an existing setting, 0 included, is left as it is, and a muted run stores nothing.
    /// </summary>
    public static void StoreDefault(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!MutedThisRun(engine) && !engine.Store.HasKey(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)))
        {
            SaveData.Instance.SaveSettingState(PrefKeys.Setting.Sound, On);
            Apply(engine, on: true);
        }
    }

    /// <summary>Stores the setting and applies it at once to every sound manager of the running scene; it ends a muted run.</summary>
    public static void Set(Engine engine, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SaveData.Instance.SaveSettingState(PrefKeys.Setting.Sound, on ? On : Off);
        MutedRuns.Remove(engine);
        engine.Log.Info(on ? "Sound switched on." : "Sound switched off.");
        Apply(engine, on);
    }

    public static void Toggle(Engine engine) => Set(engine, !IsOn(engine));

    private static void Apply(Engine engine, bool on)
    {
        foreach (var manager in engine.FindObjectsOfType<SfxManager>())
        {
            manager.RestrictSounds(on);
        }
    }
}
