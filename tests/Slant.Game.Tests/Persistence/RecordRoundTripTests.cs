/*
 * Checks that a record comes back as it was after being written and read. One test passes the
 * bytes directly to a second record, one goes through the store as a restart does, and one decodes
 * the bytes without the repair that loading applies. Play is the shared way to fill a level: it
 * points the rig at a slot and then records progress and items there.
 */
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class RecordRoundTripTests
{
    [Fact]
    public void A_default_record_reads_back_equal()
    {
        var rig = new RecordRig();
        var first = rig.LoadedRecord();
        Assert.True(first.IsFirstStart);
        Assert.False(first.IsNeedSave);
        // The order matters: the second event follows once the first has been raised.
        Assert.Equal([GameEvents.SAVE_LOADED, GameEvents.SAVE_LOADED_AFTER], rig.Events);

        var second = rig.NewRecord();
        // The bytes go straight into LoadSave, so the store has no part in this comparison.
        Assert.True(second.LoadSave(first.GetBinaryData(), "TEST"));
        SnapshotAssert.Equal(first.ToSnapshot(), second.ToSnapshot());
        Assert.False(second.IsFirstStart);
    }

    [Fact]
    public void A_rich_record_survives_a_restart_through_the_store()
    {
        var rig = new RecordRig();
        // Set before loading, because the record gets its worlds and levels from the catalogue and
        // the slots used below, such as level 6 of world 1, must exist.
        rig.Levels.WorldLevels = [5, 7, 4];
        rig.Levels.SpecialWorldLevels = [5, 5, 5];
        var record = rig.LoadedRecord();
        Play(record, rig, new LevelSlot(false, 0, 2), 0.45f, (3, 4, ItemType.Energy), (-2, -7, ItemType.Energy));
        Play(record, rig, new LevelSlot(false, 1, 6), 1f, (40, 1, ItemType.Energy), (41, 2, ItemType.None));
        Play(record, rig, new LevelSlot(false, 2, 0), 0.125f);
        Play(record, rig, new LevelSlot(true, 1, 3), 0.9f, (12, -1, ItemType.Energy));
        Play(record, rig, new LevelSlot(true, 2, 4), 1f);
        Assert.True(record.TryUnlockSkin(UserData.SKIN_ARROW, 5));
        Assert.True(record.TryUnlockSkin(UserData.SKIN_COLOR, 3));
        Assert.True(record.TryUnlockSkin(UserData.SKIN_TRAIL, 2));
        Assert.True(record.TryUnlockSpecialWorld(2));
        Assert.True(record.TryUnlockSpecialWorld(0));
        record.SetArrowIndex(5);
        record.SetColorIndex(3);
        record.SetTrailIndex(2);
        record.SetLang("hi");
        record.SetSoundOn(false);
        record.AddCurrency(1234);
        record.SpendCurrency(34);
        record.TrySetHighscoreEndless(812);
        record.SetTimeDailyReward(851_234_567.25);
        record.SetTimeDailyAdRewardCurrency(851_200_000.5);
        record.DecCurrencyAdRewardLeft();
        record.IncPracticeHintShows();
        // Valid because this catalogue has 3 x 5 = 15 special levels; with two worlds of five, -12
        // would fall back to -1.
        record.SetLastPlayedLevelIndex(-12);
        rig.Owner.TrySave(false);
        // Taken before the reload, so the comparison does not depend on what loading does to the
        // rig.
        var before = record.ToSnapshot();

        var after = rig.LoadedRecord();

        SnapshotAssert.Equal(before, after.ToSnapshot());
        Assert.False(after.IsFirstStart);
        Assert.Equal("hi", after.Lang);
        Assert.Equal(1200, (int)after.Currency);
        Assert.Equal(2, after.GetEnergyItemsRewards(0, 2));
        // Two items were stored on this level, but the one of kind None earns nothing.
        Assert.Equal(1, after.GetEnergyItemsRewards(1, 6));
        // The key is packed again from a negative coordinate, so packing and storing must both
        // keep the sign.
        Assert.Equal(ItemType.Energy, after.SpecialWorlds[1].LevelItems[3][Utils.CoordPack(12, -1)]);
        Assert.Equal(0.9f, (float)after.SpecialWorlds[1].LevelProgress[3]);
    }

    [Fact]
    public void Empty_and_single_entry_maps_keep_their_form()
    {
        var rig = new RecordRig();
        var record = rig.LoadedRecord();
        Play(record, rig, new LevelSlot(false, 0, 1), 0.5f, (-300, 17, ItemType.Energy));
        Play(record, rig, new LevelSlot(false, 0, 3), 0.5f);

        // Loading would replace a missing map by an empty one. Decoding the bytes directly shows
        // that the written form already has an empty map for a level without items.
        var data = Utils.GetFromBinaryData<UserData.Data>(record.GetBinaryData(), SnapshotNames.Default)!;

        var single = data.Worlds![0].LevelItems![1]!;
        Assert.Equal([new KeyValuePair<int, ItemType>(Utils.CoordPack(-300, 17), ItemType.Energy)], single.ToList());
        Assert.Empty(data.Worlds[0].LevelItems![3]!);
    }

    /// <summary>
    /// Progress should be above 0 when items are given, since loading drops the items of a level
    /// without progress. Two items at the same coordinates make ToDictionary throw.
    /// </summary>
    internal static void Play(UserData record, RecordRig rig, LevelSlot slot, float progress, params (int X, int Y, ItemType Kind)[] items)
    {
        rig.Levels.CurrentLevelSlot = slot;
        record.SetCurrentLevelProgress(progress);
        if (items.Length > 0) record.AddItems(items.ToDictionary(i => Utils.CoordPack(i.X, i.Y), i => i.Kind));
    }
}
