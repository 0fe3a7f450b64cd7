/*
 * Checks how loading corrects a stored record that does not match the catalogue or holds
 * impossible values. The world tests call GetWorldsSave directly and look at the fitted worlds and
 * the log text it returns; the others put a snapshot in the rig's store and read the loaded
 * record. The common rule is to repair a single value and keep the rest, and to keep progress and
 * purchases the catalogue no longer lists, without showing them. World and Items build the stored
 * data in short form.
 */
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class RepairTests
{
    /// <summary>
    /// Without item arguments the whole LevelItems array is null, which stands for a stored world
    /// that has no item maps; a null among the arguments stands for one missing map.
    /// </summary>
    private static UserData.WorldData World(float[] progress, params Dictionary<int, ItemType>?[] items) =>
        new() { LevelProgress = progress, LevelItems = items.Length == 0 ? null : items };

    private static Dictionary<int, ItemType> Items(params int[] keys) => keys.ToDictionary(k => k, _ => ItemType.Energy);

    [Theory]
    [InlineData(new[] { 3, 3, 3, 3 }, 4, 4)] // a world more in the catalogue: it starts empty
    [InlineData(new[] { 3, 3 }, 2, 3)] // a world less: the third is kept, unlisted
    public void Stored_worlds_are_fitted_to_the_catalogue_and_unlisted_ones_kept(int[] catalogue, int listed, int kept)
    {
        UserData.WorldData[] stored = [World([1f, 0.5f, 0f]), World([0.25f, 0f, 0f]), World([1f, 1f, 1f])];
        var worlds = UserData.GetWorldsSave(stored, catalogue, "WORLD", out var text);
        // The longer of the two lists wins: 3 stored against 4 listed gives 4, and 3 against 2
        // gives 3.
        Assert.Equal(kept, worlds.Length);
        Assert.Equal([1f, 0.5f, 0f], worlds[0].LevelProgress.Select(p => (float)p));
        Assert.Equal([0.25f, 0f, 0f], worlds[1].LevelProgress.Select(p => (float)p));
        if (listed == 4) Assert.All(worlds[3].LevelProgress, p => Assert.Equal(0f, (float)p));
        else
        {
            Assert.Equal(0, worlds[2].LevelCount); // not in the catalogue: nothing to show
            // LevelProgress and LevelCount follow the catalogue, while Progress also reaches the
            // levels kept behind it. Code that saves must use the latter or the player's old
            // results are lost.
            Assert.Equal([1f, 1f, 1f], worlds[2].Progress.Select(p => (float)p));
            Assert.DoesNotContain("WORLD(2)", text); // the log shows what the catalogue shows
        }
    }

    [Fact]
    public void Levels_are_fitted_and_items_kept_only_with_progress()
    {
        // Each level is one case: progress with items, items without progress, progress without a
        // map, and a level beyond the three in the catalogue.
        UserData.WorldData[] stored = [World([0.5f, 0f, 1f, 1f], Items(7, 8), Items(65536), null, Items(1))];
        var worlds = UserData.GetWorldsSave(stored, [3], "WORLD", out var text);
        Assert.Equal(3, worlds[0].LevelCount);
        Assert.Equal(2, worlds[0].LevelItems[0].Count);
        Assert.Empty(worlds[0].LevelItems[1]); // progress 0 loses its items
        Assert.Empty(worlds[0].LevelItems[2]); // no stored map
        // Level 1 is skipped because its progress is 0, level 2 appears without items, and level 3
        // is missing because it is not listed.
        Assert.Equal("\nWORLD(0) 0(0.50, 7-Energy, 8-Energy) 2(1.00) ", text);
        // the fourth level is not in the catalogue: kept with its progress and items, not shown
        Assert.Equal(4, worlds[0].KeptLevelCount);
        Assert.Equal(1f, (float)worlds[0].Progress[3]);
        Assert.Equal([1], worlds[0].Items[3].Keys);
    }

    [Fact]
    public void Worlds_without_item_maps_keep_their_progress()
    {
        var worlds = UserData.GetWorldsSave([World([0.3f, 0.6f])], [2], "SPECIAL WORLD", out var text);
        Assert.Equal(0.6f, (float)worlds[0].LevelProgress[1]);
        // The label passed in becomes the heading of each world in the text.
        Assert.Equal("\nSPECIAL WORLD(0) 0(0.30) 1(0.60) ", text);
    }

    [Fact]
    public void Out_of_range_values_are_repaired()
    {
        var rig = new RecordRig();
        // Arrow indices 0 to 11 are valid, so the stored 12 is the first one out of range.
        rig.Skins.SkinCount = 12;
        rig.PutSnapshot(new UserData.Data
        {
            ArrowIndex = 12,
            ColorIndex = -1,
            TrailIndex = 5,
            UnlockedArrows = [0, 1, 12, 4, 1],
            UnlockedColors = [-1, 2, 0],
            UnlockedTrails = [0],
            UnlockedSpecialWorlds = [1, 2, 0],
            Currency = -40,
            CurrencyAdRewardLeft = 9,
            TimeDailyReward = double.NaN,
            TimeDailyAdRewardCurrency = 1e300,
            LastPlayedLevelIndex = 15,
            Worlds = [World([1.7f, -0.2f, float.NaN, 0.5f, 0f])],
            SpecialWorlds = [World([0.5f])],
        });
        using var log = new LogCapture();

        var record = rig.LoadedRecord();

        Assert.Equal(0, (int)record.ArrowIndex);
        Assert.Equal(0, (int)record.ColorIndex);
        // Index 5 stays selected although the stored unlocks contain just 0: the selection is
        // checked for its range and not against the unlock list.
        Assert.Equal(5, (int)record.TrailIndex);
        // order and duplicates kept; an index beyond the catalogue was bought and stays, a negative one goes
        Assert.Equal([0, 1, 12, 4, 1], record.UnlockedArrows.Select(i => (int)i));
        Assert.Equal([2, 0], record.UnlockedColors.Select(i => (int)i));
        Assert.Equal([1, 2, 0], record.UnlockedSpecialWorlds.Select(i => (int)i));
        Assert.False(record.IsArrowUnlocked(7));
        // Progress is limited at both ends, 1.7 to 1 and -0.2 to 0, and NaN, which no comparison
        // would catch, becomes 0.
        Assert.Equal([1f, 0f, 0f, 0.5f, 0f], record.Worlds[0].LevelProgress.Select(p => (float)p));
        // The catalogue has 15 main levels, counted from 0, so 15 is one too far and falls back to
        // 1.
        Assert.Equal(1, (int)record.LastPlayedLevelSequentialIndex);
        Assert.Equal(0, (int)record.Currency);
        Assert.Equal(5, (int)record.CurrencyAdRewardLeft);
        Assert.Equal(0.0, (double)record.TimeDailyReward);
        Assert.Equal(0.0, (double)record.TimeDailyAdRewardCurrency);
        // The snapshot sets no language, so this is the default.
        Assert.Equal("en", record.Lang);
        // the log shows the lists as stored, before repair
        Assert.Equal(1, log.Count("\n\tUnlockedArrows:  0 1 12 4 1 \n\tUnlockedColors:  -1 2 0 "));
        DamageTests.AssertInvariants(record, rig);
    }

    /// <summary>
    /// Values outside the range go to the nearer end, -3 to 0 and 9 to the full count, and values
    /// inside it stay, including both ends.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(UserData.CURRENCY_AD_REWARD_COUNT, UserData.CURRENCY_AD_REWARD_COUNT)]
    [InlineData(9, UserData.CURRENCY_AD_REWARD_COUNT)]
    public void The_ad_allowance_is_kept_between_none_and_the_full_count(int stored, int expected)
    {
        var rig = new RecordRig();
        rig.PutSnapshot(new UserData.Data { CurrencyAdRewardLeft = stored });
        Assert.Equal(expected, (int)rig.LoadedRecord().CurrencyAdRewardLeft);
    }

    /// <summary>
    /// Being negative is no reason for a reset. What counts is whether the number can be turned
    /// into a date, and then 0 replaces it, so both reward times follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(851_200_000.5, 851_200_000.5)]
    [InlineData(-86_400.0, -86_400.0)] // a day before the time base is still a date
    [InlineData(-1e300, 0.0)]
    [InlineData(1e300, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void Reward_times_outside_the_calendar_are_reset(double stored, double expected)
    {
        var rig = new RecordRig();
        rig.PutSnapshot(new UserData.Data { TimeDailyReward = stored, TimeDailyAdRewardCurrency = stored });
        var record = rig.LoadedRecord();
        Assert.Equal(expected, (double)record.TimeDailyReward);
        Assert.Equal(expected, (double)record.TimeDailyAdRewardCurrency);
    }

    /// <summary>
    /// The pairs sit on both edges of each list: -10 and 14 are the last valid indices, and one
    /// step further falls back to -1 or 1, so a special level does not turn into a main one.
    /// </summary>
    [Theory]
    [InlineData(-11, -1)] // beyond the 10 special levels
    [InlineData(-10, -10)]
    [InlineData(14, 14)]
    [InlineData(15, 1)]
    public void The_last_played_level_is_kept_inside_its_list(int stored, int expected)
    {
        var rig = new RecordRig();
        rig.PutSnapshot(new UserData.Data { LastPlayedLevelIndex = stored });
        Assert.Equal(expected, (int)rig.LoadedRecord().LastPlayedLevelSequentialIndex);
    }

    [Fact]
    public void A_skin_catalogue_that_reports_nothing_does_not_wipe_the_unlocks()
    {
        var rig = new RecordRig();
        // A count of 0 is taken as no information and not as a catalogue without skins. Otherwise
        // index 4 would be out of range and the selection would be reset to 0.
        rig.Skins.SkinCount = 0;
        rig.PutSnapshot(new UserData.Data { ArrowIndex = 4, UnlockedArrows = [0, 1, 4] });
        var record = rig.LoadedRecord();
        Assert.Equal(4, (int)record.ArrowIndex);
        Assert.Equal(3, record.UnlockedArrows.Count);
    }
}
