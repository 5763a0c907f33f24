/*
 * Checks how progress and settings are read from and written to the key-value store through
 * SaveData. The tests create a host first, because SaveData.Instance takes no engine argument yet
 * works on that host's store. The four running totals share one rule, so their tests draw on a
 * common table of keys and delegates: an addition first copies the old total to a last-level key,
 * then adds, stopping at the largest int. Other tests compare raw store keys, since the key is
 * what ties a value to an existing save.
 */
using Toytown.Game.Tests.Support;

namespace Toytown.Game.Tests.Flow;

public sealed class SavedProgressTests
{
    [Fact]
    public void OnAFreshStoreEveryGetterReadsZero()
    {
        using var host = Scenes.Host();
        var save = SaveData.Instance;

        int[] values =
        [
            save.GetLevel(), save.GetLoopNum(), save.GetCurrency(), save.GetBuildingCount(), save.GetVehicleCount(), save.GetPeopleCount(),
            save.LastLevelGetCurrency(), save.LastLevelGetBuildingCount(), save.LastLevelGetVehicleCount(), save.LastLevelGetPeopleCount(),
            save.GetSettingState(PrefKeys.Setting.Joystick), save.GetSettingState(PrefKeys.Setting.Vibration), save.GetSettingState(PrefKeys.Setting.Sound),
        ];

        Assert.All(values, v => Assert.Equal(0, v));
    }

    /// <summary>
    /// A row holds the total's key, its last-level key, the adding call and the two getters. The
    /// delegates take the SaveData as an argument because the rows do not create a host of their
    /// own. A further total with the same rule needs just one more row.
    /// </summary>
    public static TheoryData<string, string, Action<SaveData, int>, Func<SaveData, int>, Func<SaveData, int>> Totals => new()
    {
        { PrefKeys.CURRENCY, PrefKeys.LAST_LEVEL_CURRENCY, (s, v) => s.AddCurrency(v), s => s.GetCurrency(), s => s.LastLevelGetCurrency() },
        { PrefKeys.BUILDING_COUNT, PrefKeys.LAST_LEVEL_BUILDING_COUNT, (s, v) => s.AddBuildingCount(v), s => s.GetBuildingCount(), s => s.LastLevelGetBuildingCount() },
        { PrefKeys.VEHICLE_COUNT, PrefKeys.LAST_LEVEL_VEHICLE_COUNT, (s, v) => s.AddVehicleCount(v), s => s.GetVehicleCount(), s => s.LastLevelGetVehicleCount() },
        { PrefKeys.PEOPLE_COUNT, PrefKeys.LAST_LEVEL_PEOPLE_COUNT, (s, v) => s.AddPeopleCount(v), s => s.GetPeopleCount(), s => s.LastLevelGetPeopleCount() },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void AnAdditionFirstCopiesTheTotalIntoItsLastLevelKeyAndAddingZeroMakesThemEqual(
        string totalKey, string lastKey, Action<SaveData, int> add, Func<SaveData, int> total, Func<SaveData, int> last)
    {
        using var host = Scenes.Host();
        var store = host.Engine.Store;
        store.SetInt(totalKey, 1_000);
        // The old last-level value of 400 differs from the total, so that the copy made by the
        // addition can be seen replacing it.
        store.SetInt(lastKey, 400);
        var save = SaveData.Instance;

        add(save, 2_500);
        Assert.Equal((3_500, 1_000), (total(save), last(save)));

        // Adding zero still makes the copy, so the last-level value moves from 1,000 to 3,500
        // although the total stays put.
        add(save, 0);
        Assert.Equal((3_500, 3_500), (total(save), last(save)));
        Assert.Equal(3_500, store.GetInt(totalKey));
    }

    [Theory]
    [MemberData(nameof(Totals))]
    public void ATotalThatWouldPassTheLargest32BitValueStaysAtIt(
        string totalKey, string lastKey, Action<SaveData, int> add, Func<SaveData, int> total, Func<SaveData, int> last)
    {
        using var host = Scenes.Host();
        host.Engine.Store.SetInt(totalKey, int.MaxValue - 10);
        var save = SaveData.Instance;

        // The total is 10 below the limit, so adding 11 would pass it by one and wrap to a
        // negative number without the cap.
        add(save, 11);
        // This second addition copies the capped total, which is why the last-level value below is
        // at the limit too.
        add(save, 1_000_000);

        Assert.Equal(int.MaxValue, total(save));
        Assert.Equal(int.MaxValue, last(save));
        Assert.Equal(int.MaxValue, host.Engine.Store.GetInt(totalKey));
        // The two keys must differ, or the equal readings above would come from a single stored
        // value.
        Assert.NotEqual(totalKey, lastKey);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void SetLevelStoresTheNumberUnchanged(int level)
    {
        using var host = Scenes.Host();
        SaveData.Instance.SetLevel(level);

        Assert.Equal(level, SaveData.Instance.GetLevel());
        // The key is spelled out here instead of taken from PrefKeys, so changing the constant
        // fails the test rather than cutting players off from their saved level.
        Assert.Equal(level, host.Engine.Store.GetInt("Level"));
    }

    [Fact]
    public void SettingKeysDifferFromEachOtherAndFromTheProgressKeys()
    {
        string[] progress =
        [
            PrefKeys.TUTORIAL_PASSED, PrefKeys.LOOPNUM, PrefKeys.LEVEL, PrefKeys.CURRENCY, PrefKeys.BUILDING_COUNT, PrefKeys.VEHICLE_COUNT,
            PrefKeys.PEOPLE_COUNT, PrefKeys.LAST_LEVEL_CURRENCY, PrefKeys.LAST_LEVEL_BUILDING_COUNT, PrefKeys.LAST_LEVEL_VEHICLE_COUNT,
            PrefKeys.LAST_LEVEL_PEOPLE_COUNT,
        ];
        var settings = Enum.GetValues<PrefKeys.Setting>().Select(PrefKeys.GetSettingPrefKey).ToArray();

        // Eleven progress keys and three settings make 14. A shared key would lower the count, and
        // a new setting means raising the number.
        Assert.Equal(14, progress.Concat(settings).Distinct().Count());
    }

    [Fact]
    public void ASettingIsStoredUnderItsOwnKeyAndAnUnsetOneReadsOff()
    {
        using var host = Scenes.Host();
        var save = SaveData.Instance;

        save.SaveSettingState(PrefKeys.Setting.Sound, 1);

        Assert.Equal(1, save.GetSettingState(PrefKeys.Setting.Sound));
        Assert.Equal(1, host.Engine.Store.GetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound)));
        Assert.Equal(0, save.GetSettingState(PrefKeys.Setting.Vibration));
    }
}
