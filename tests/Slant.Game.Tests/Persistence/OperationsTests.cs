/*
 * Exercises the operations on a loaded user record one by one: currency, skins, ad allowance,
 * progress, items, last played level and settings. Two signs are watched throughout: IsNeedSave
 * tells that the record differs from what is stored, and the owner's Writes counts saves that were
 * really made. Some operations only set the flag, others write at once, and the delayed settings
 * hand the save to the owner. Most tests start from Fresh, which loads a record from an empty
 * store, so the values are the defaults.
 */
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class OperationsTests
{
    /// <summary>
    /// The rig comes back with the record because it holds the catalogue, the current level slot
    /// and the owner that counts writes.
    /// </summary>
    private static (UserData Record, RecordRig Rig) Fresh()
    {
        var rig = new RecordRig();
        return (rig.LoadedRecord(), rig);
    }

    [Fact]
    public void Currency_never_goes_negative_and_ignores_non_positive_gains()
    {
        var (record, _) = Fresh();
        record.AddCurrency(0);
        record.AddCurrency(-5);
        Assert.False(record.IsNeedSave);
        record.AddCurrency(300);
        // Spending more than there is empties the purse: 300 - 500 ends at 0, not at -200.
        record.SpendCurrency(500);
        Assert.Equal(0, (int)record.Currency);
        Assert.True(record.IsNeedSave);
        // From 0 this reaches the largest int exactly, so the next 10 would overflow to a negative
        // number if the sum did not stop at the maximum.
        record.AddCurrency(int.MaxValue);
        record.AddCurrency(10);
        Assert.Equal(int.MaxValue, (int)record.Currency);
    }

    [Theory]
    [InlineData(UserData.SKIN_ARROW)]
    [InlineData(UserData.SKIN_COLOR)]
    [InlineData(UserData.SKIN_TRAIL)]
    public void A_skin_unlocks_once(int kind)
    {
        var (record, _) = Fresh();
        Assert.True(record.TryUnlockSkin(kind, 3));
        Assert.False(record.TryUnlockSkin(kind, 3));
        Assert.True(record.IsSkinUnlocked(kind, 3));
        var list = kind switch { UserData.SKIN_COLOR => record.UnlockedColors, UserData.SKIN_TRAIL => record.UnlockedTrails, _ => record.UnlockedArrows };
        Assert.Single(list, i => i == 3);
        // 7 is none of the three kinds, and an unknown kind reads as locked instead of falling
        // through to one of the lists.
        Assert.False(record.IsSkinUnlocked(7, 3));
    }

    [Fact]
    public void Ad_allowance_saves_only_when_it_changes()
    {
        var (record, rig) = Fresh();
        record.ResetCurrencyAdRewardLeft(); // already 5
        Assert.Equal(0, rig.Owner.Writes);
        // Five steps from 5 down to 0, each a change and so each a write. The sixth finds 0 and
        // leaves the count at 5 writes, and the refill from 0 to 5 is the sixth write.
        for (int i = 0; i < 5; i++) record.DecCurrencyAdRewardLeft();
        Assert.Equal(5, rig.Owner.Writes);
        record.DecCurrencyAdRewardLeft(); // at 0
        Assert.Equal(5, rig.Owner.Writes);
        Assert.Equal(0, (int)record.CurrencyAdRewardLeft);
        record.ResetCurrencyAdRewardLeft();
        Assert.Equal(6, rig.Owner.Writes);
    }

    [Fact]
    public void Progress_only_rises_and_stays_inside_0_to_1()
    {
        var (record, rig) = Fresh();
        rig.Levels.CurrentLevelSlot = new LevelSlot(true, 1, 4);
        record.SetCurrentLevelProgress(0.6f);
        // Cleared by hand, because the 0.6 above has set it. Only then can the flag show that the
        // lower value and NaN changed nothing.
        record.IsNeedSave = false;
        record.SetCurrentLevelProgress(0.4f);
        record.SetCurrentLevelProgress(float.NaN);
        Assert.False(record.IsNeedSave);
        record.SetCurrentLevelProgress(1.5f);
        Assert.Equal(1f, (float)record.SpecialWorlds[1].LevelProgress[4]);
        // The same world and level numbers in the main list stay at 0, so the slot's special flag
        // decides which list is written.
        Assert.Equal(0f, (float)record.Worlds[1].LevelProgress[4]);
    }

    [Fact]
    public void Items_keep_the_entry_already_there()
    {
        var (record, rig) = Fresh();
        rig.Levels.CurrentLevelSlot = new LevelSlot(false, 2, 1);
        record.AddItems(new Dictionary<int, ItemType> { [5] = ItemType.Energy });
        // Key 5 is already there, so None does not replace Energy, while the new key 6 is added.
        // That makes two energy items, and the reward counts one for each.
        record.AddItems(new Dictionary<int, ItemType> { [5] = ItemType.None, [6] = ItemType.Energy });
        Assert.Equal(ItemType.Energy, record.Worlds[2].LevelItems[1][5]);
        Assert.Equal(2, record.GetEnergyItemsRewards(2, 1));
    }

    [Fact]
    public void A_current_level_outside_the_record_is_logged_and_ignored()
    {
        var (record, rig) = Fresh();
        rig.Levels.CurrentLevelSlot = new LevelSlot(false, 9, 0);
        using var log = new LogCapture();
        record.SetCurrentLevelProgress(0.5f);
        record.AddItems(new Dictionary<int, ItemType> { [1] = ItemType.Energy });
        Assert.Equal(0, record.GetEnergyItemsRewards(-1, 0));
        Assert.False(record.IsNeedSave);
        // One line for each of the three calls: progress, items and the reward query with world
        // -1.
        Assert.Equal(3, log.Count("[qx] Level ("));
    }

    [Fact]
    public void Last_played_level_inside_its_list_is_stored_and_saved()
    {
        var (record, rig) = Fresh();
        record.SetLastPlayedLevelIndex(1); // unchanged
        Assert.Equal(0, rig.Owner.Writes);
        record.SetLastPlayedLevelIndex(-10); // last special level of 2 x 5
        Assert.Equal(-10, (int)record.LastPlayedLevelSequentialIndex);
        Assert.Equal(1, rig.Owner.Writes);
    }

    /// <summary>
    /// The fallback stays on the side of the index: a negative one, meant for the special levels,
    /// becomes -1 and the other becomes 1. The bound is the size of the list, so 15 is the first
    /// index past the 15 main levels.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, -1)] // no special levels at all
    [InlineData(15, 15, 1)]
    public void Last_played_level_out_of_bounds_warns_and_falls_back_without_saving(int n, int bound, int stored)
    {
        var rig = new RecordRig();
        // The special worlds have to go before the record is loaded, so Fresh cannot be used here.
        rig.Levels.SpecialWorldLevels = [];
        var record = rig.LoadedRecord();
        using var log = new LogCapture();
        record.SetLastPlayedLevelIndex(n);
        Assert.Equal(1, log.Count($"LastPlayedLevelIndex ({n}) is out of bounds ({bound})"));
        Assert.Equal(stored, (int)record.LastPlayedLevelSequentialIndex);
        // The corrected index waits for the next save, unlike a valid change, which is written at
        // once.
        Assert.True(record.IsNeedSave);
        Assert.Equal(0, rig.Owner.Writes);
    }

    [Fact]
    public void Settings_flags_mark_the_record_only_on_change()
    {
        var (record, rig) = Fresh();
        // These three values equal the defaults, so setting them must leave the record unmarked.
        record.SetSoundOn(true);
        record.SetLang("en");
        record.SetArrowIndex(0);
        Assert.False(record.IsNeedSave);
        record.SetSoundOnDelayed(false);
        record.SetRaceHard(true);
        Assert.False(record.IsSoundOn);
        Assert.True(record.IsRaceHard);
        Assert.Equal([false], rig.Owner.DelayedSound);
        Assert.Equal([true], rig.Owner.DelayedRace);
        Assert.False(record.IsNeedSave); // the debounced saves decide
        // This one writes straight away, which makes it the first write of the test; the delayed
        // setters above caused none.
        record.ResetHighscoreEndless();
        Assert.Equal(1, rig.Owner.Writes);
        Assert.True(record.TrySetHighscoreEndless(10));
        // An equal score is no new high score.
        Assert.False(record.TrySetHighscoreEndless(10));
    }

    [Fact]
    public void A_first_start_writes_nothing_until_a_change()
    {
        var (record, rig) = Fresh();
        // The save returns false and creates no entry while the record is unmarked.
        Assert.False(rig.Owner.TrySave(false));
        Assert.False(rig.Store.HasKey(PlayerPrefsSafe.StringHash(UserData.USER_DATA)));
        rig.Levels.CurrentLevelSlot = new LevelSlot(false, 0, 0);
        record.SetCurrentLevelProgress(1f);
        Assert.True(rig.Owner.TrySave(false));
        Assert.True(rig.Store.HasKey(PlayerPrefsSafe.StringHash(UserData.USER_DATA)));
    }

    [Fact]
    public void Without_a_cipher_the_stored_record_is_kept_and_the_record_stays_dirty()
    {
        var rig = new RecordRig();
        rig.PutSnapshot(new UserData.Data { Currency = 900 });
        var entry = rig.StoredEntry;
        // The settings are swapped after the snapshot is stored, so the store holds a readable
        // entry that the record can no longer open.
        rig.SaveSettings = new SaveSettings(null, SnapshotNames.Default);
        var record = rig.LoadedRecord();
        Assert.True(record.IsFirstStart);
        record.AddCurrency(1);
        rig.Owner.TrySave(false);
        // The flag must survive the failed save. Clearing it would make the change look stored and
        // it would not be tried again.
        Assert.True(record.IsNeedSave);
        Assert.Equal(entry, rig.StoredEntry);
    }
}
