using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The on/off settings as hosts see them, between frames and in any scene: 1 in the store is on, anything else
/// (a setting never stored reads 0) is off. Game components read them through <see cref="SaveData"/>.
/// </summary>
public static class SettingSwitch
{
    public static bool IsOn(Engine engine, PrefKeys.Setting setting)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Store.GetInt(PrefKeys.GetSettingPrefKey(setting)) == 1;
    }

    public static void Set(Engine engine, PrefKeys.Setting setting, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Store.SetInt(PrefKeys.GetSettingPrefKey(setting), on ? 1 : 0);
    }
}
