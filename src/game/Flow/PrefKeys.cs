using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The names under which progress and settings are kept in the persistent store.</summary>
public static class PrefKeys
{
    public const string TUTORIAL_PASSED = "TUTORIAL_PASSED";
    public const string LOOPNUM = "LoopNum";
    public const string LEVEL = "Level";
    public const string CURRENCY = "CURRENCY";
    public const string BUILDING_COUNT = "BUILDING_COUNT";
    public const string VEHICLE_COUNT = "VEHICLE_COUNT";
    public const string PEOPLE_COUNT = "PEOPLE_COUNT";
    public const string LAST_LEVEL_CURRENCY = "LAST_LEVEL_CURRENCY";
    public const string LAST_LEVEL_BUILDING_COUNT = "LAST_LEVEL_BUILDING_COUNT";
    public const string LAST_LEVEL_VEHICLE_COUNT = "LAST_LEVEL_VEHICLE_COUNT";
    public const string LAST_LEVEL_PEOPLE_COUNT = "LAST_LEVEL_PEOPLE_COUNT";

    private const string JOYSTICK_STATE = "JOYSTICK_STATE";
    private const string VIBRATION_STATE = "VIBRATION_STATE";
    private const string SOUND_STATE = "SOUND_STATE";

    private static readonly Dictionary<Setting, string> SettingPrefDictionary = new()
    {
        [Setting.Joystick] = JOYSTICK_STATE,
        [Setting.Vibration] = VIBRATION_STATE,
        [Setting.Sound] = SOUND_STATE,
    };

    /// <summary>
    /// Every key the game keeps, for the store to keep only these. Levels and the totals count what was won and
    /// can never be negative; a saved file that says otherwise was damaged or written by something else.
    /// </summary>
    public static readonly IReadOnlyList<StoreKey> StoredKeys =
    [
        new(TUTORIAL_PASSED),
        new(LOOPNUM),
        new(LEVEL, 0),
        new(CURRENCY, 0),
        new(BUILDING_COUNT, 0),
        new(VEHICLE_COUNT, 0),
        new(PEOPLE_COUNT, 0),
        new(LAST_LEVEL_CURRENCY, 0),
        new(LAST_LEVEL_BUILDING_COUNT, 0),
        new(LAST_LEVEL_VEHICLE_COUNT, 0),
        new(LAST_LEVEL_PEOPLE_COUNT, 0),
        new(JOYSTICK_STATE),
        new(VIBRATION_STATE),
        new(SOUND_STATE),
    ];

    public enum Setting
    {
        Joystick = 0,
        Vibration = 1,
        Sound = 2,
    }

    public static string GetSettingPrefKey(Setting setting) =>
        SettingPrefDictionary.TryGetValue(setting, out var key)
            ? key
            : throw new ArgumentOutOfRangeException(nameof(setting), setting, "No store key is defined for this setting.");
}
