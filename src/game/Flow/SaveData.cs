namespace Toytown.Game;

/// <summary>
/// Every read and write of saved progress and settings. Nothing is cached: each call goes to the store, so a
/// default instance made on first access behaves like an authored one.
/// </summary>
public sealed class SaveData : Singleton<SaveData>
{
    // Made once: every start panel's count ends in it, while the round already plays.
    private readonly Action _catchUpLastLevel;

    public SaveData() => _catchUpLastLevel = () =>
    {
        AddCurrency(0);
        AddBuildingCount(0);
        AddPeopleCount(0);
        AddVehicleCount(0);
    };

    public int GetLevel() => Get(PrefKeys.LEVEL);

    public void SetLevel(int manualLoadIndex) => Set(PrefKeys.LEVEL, manualLoadIndex);

    public int GetLoopNum() => Get(PrefKeys.LOOPNUM);

    public void SaveLoopNum(int num) => Set(PrefKeys.LOOPNUM, num);

    public int GetCurrency() => Get(PrefKeys.CURRENCY);

    public int GetBuildingCount() => Get(PrefKeys.BUILDING_COUNT);

    public int GetVehicleCount() => Get(PrefKeys.VEHICLE_COUNT);

    public int GetPeopleCount() => Get(PrefKeys.PEOPLE_COUNT);

    public int LastLevelGetCurrency() => Get(PrefKeys.LAST_LEVEL_CURRENCY);

    public int LastLevelGetBuildingCount() => Get(PrefKeys.LAST_LEVEL_BUILDING_COUNT);

    public int LastLevelGetVehicleCount() => Get(PrefKeys.LAST_LEVEL_VEHICLE_COUNT);

    public int LastLevelGetPeopleCount() => Get(PrefKeys.LAST_LEVEL_PEOPLE_COUNT);

    public void AddCurrency(int value) => AddToTotal(PrefKeys.CURRENCY, PrefKeys.LAST_LEVEL_CURRENCY, value);

    public void AddBuildingCount(int value) => AddToTotal(PrefKeys.BUILDING_COUNT, PrefKeys.LAST_LEVEL_BUILDING_COUNT, value);

    public void AddVehicleCount(int value) => AddToTotal(PrefKeys.VEHICLE_COUNT, PrefKeys.LAST_LEVEL_VEHICLE_COUNT, value);

    public void AddPeopleCount(int value) => AddToTotal(PrefKeys.PEOPLE_COUNT, PrefKeys.LAST_LEVEL_PEOPLE_COUNT, value);

    public void SaveSettingState(PrefKeys.Setting setting, int state) => Set(PrefKeys.GetSettingPrefKey(setting), state);

    public int GetSettingState(PrefKeys.Setting setting) => Get(PrefKeys.GetSettingPrefKey(setting));

    /// <summary>
    /// A won round: its takings and tallies join the totals (each total first copied into its last-level key)
    /// and the level advances, in one write. A kill in the middle must not leave the takings added and the level
    /// not advanced, or the level is played again and its takings counted twice.
    /// </summary>
    public void AddWin(int takings, int building, int people, int vehicle) => Engine.Store.Batch(() =>
    {
        AddCurrency(takings);
        AddBuildingCount(building);
        AddPeopleCount(people);
        AddVehicleCount(vehicle);
        SetLevel(SaturatingAdd(GetLevel(), 1));
    });

    /// <summary>Adds nothing to each total, in one write, which makes every last-level value equal to its total.</summary>
    public void CatchUpLastLevel() => Engine.Store.Batch(_catchUpLastLevel);

    /// <summary>The sum, held at the ends of the 32-bit range rather than wrapping round.</summary>
    internal static int SaturatingAdd(int total, int value) =>
        (int)Math.Clamp((long)total + value, int.MinValue, int.MaxValue);

    private void AddToTotal(string totalKey, string lastLevelKey, int value)
    {
        Set(lastLevelKey, Get(totalKey));

        // A long career must not wrap a total negative; it stays at the largest value instead.
        Set(totalKey, SaturatingAdd(Get(totalKey), value));
    }

    private int Get(string key) => Engine.Store.GetInt(key);

    private void Set(string key, int value) => Engine.Store.SetInt(key, value);
}
