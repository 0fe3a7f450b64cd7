using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

/// <summary>A content change (levels or special worlds gone from the catalogue, then back) never costs the player progress.</summary>
public class ContentChangeTests
{
    [Fact]
    public void A_bought_special_world_the_catalogue_lacks_survives_a_load_and_a_save()
    {
        var rig = new RecordRig();
        rig.Levels.SpecialWorldLevels = [5, 5, 5];
        var record = rig.LoadedRecord();
        Assert.True(record.TryUnlockSpecialWorld(2));
        RecordRoundTripTests.Play(record, rig, new LevelSlot(true, 2, 3), 0.6f, (8, 1, ItemType.Energy));
        rig.Owner.TrySave(false);

        // The third special world fails to load: the catalogue lists two.
        rig.Levels.SpecialWorldLevels = [5, 5];
        using (var log = new LogCapture())
        {
            var shrunk = rig.LoadedRecord();
            Assert.Equal(2, shrunk.SpecialWorlds.Count);
            Assert.True(shrunk.IsSpecialWorldUnlocked(2));
            Assert.Equal(1, log.Count("[qx] The record keeps 1 played levels and 1 bought special worlds"));
            shrunk.AddCurrency(10); // the player carries on, and the record is written
            rig.Owner.TrySave(false);
        }

        rig.Levels.SpecialWorldLevels = [5, 5, 5];
        var back = rig.LoadedRecord();
        Assert.True(back.IsSpecialWorldUnlocked(2));
        Assert.Equal(0.6f, (float)back.SpecialWorlds[2].LevelProgress[3]);
        Assert.Equal(ItemType.Energy, back.SpecialWorlds[2].LevelItems[3][Utils.CoordPack(8, 1)]);
        Assert.Equal(10, (int)back.Currency);
    }

    [Fact]
    public void Levels_beyond_the_catalogue_of_a_world_survive_a_load_and_a_save()
    {
        var rig = new RecordRig();
        rig.Levels.WorldLevels = [5, 5, 5];
        var record = rig.LoadedRecord();
        RecordRoundTripTests.Play(record, rig, new LevelSlot(false, 1, 2), 1f);
        RecordRoundTripTests.Play(record, rig, new LevelSlot(false, 1, 4), 0.75f, (3, -2, ItemType.Energy));
        RecordRoundTripTests.Play(record, rig, new LevelSlot(false, 2, 0), 0.5f);
        rig.Owner.TrySave(false);
        var before = record.ToSnapshot();

        // World 1 lists three levels now, and world 2 is gone.
        rig.Levels.WorldLevels = [5, 3];
        var shrunk = rig.LoadedRecord();
        Assert.Equal([5, 3], shrunk.Worlds.Select(w => w.LevelCount));
        Assert.Equal(1f, (float)shrunk.Worlds[1].LevelProgress[2]);
        Assert.Equal(0, shrunk.GetEnergyItemsRewards(1, 4)); // not a level of the catalogue: nothing to read
        // Playing and saving with the smaller catalogue writes the hidden levels back unchanged.
        RecordRoundTripTests.Play(shrunk, rig, new LevelSlot(false, 0, 0), 0.25f);
        rig.Owner.TrySave(false);
        var written = shrunk.ToSnapshot();
        Assert.Equal(before.Worlds![1].LevelProgress, written.Worlds![1].LevelProgress);
        Assert.Equal(before.Worlds[2].LevelProgress, written.Worlds[2].LevelProgress);

        rig.Levels.WorldLevels = [5, 5, 5];
        var back = rig.LoadedRecord();
        Assert.Equal(0.75f, (float)back.Worlds[1].LevelProgress[4]);
        Assert.Equal(1, back.GetEnergyItemsRewards(1, 4));
        Assert.Equal(0.5f, (float)back.Worlds[2].LevelProgress[0]);
        Assert.Equal(0.25f, (float)back.Worlds[0].LevelProgress[0]);
    }

    [Fact]
    public void The_last_played_level_and_its_bounds_count_only_the_catalogue()
    {
        var rig = new RecordRig();
        rig.Levels.WorldLevels = [5, 5, 5];
        rig.PutSnapshot(new UserData.Data
        {
            LastPlayedLevelIndex = 12,
            Worlds = [new() { LevelProgress = new float[9] }, new() { LevelProgress = new float[9] }],
        });
        rig.Levels.WorldLevels = [5, 5];
        var record = rig.LoadedRecord();
        Assert.Equal(1, (int)record.LastPlayedLevelSequentialIndex); // 12 is beyond the ten listed levels
        using var log = new LogCapture();
        record.SetLastPlayedLevelIndex(10);
        Assert.Equal(1, log.Count("LastPlayedLevelIndex (10) is out of bounds (10)"));
    }
}
