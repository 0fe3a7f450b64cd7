/*
 * Tests the size limits of the stored record from both sides: a record exactly at the limits must
 * load whole, and one element more must be refused. The refusal happens on reading, where the
 * entry is set aside as damaged, and on writing, where the previous entry stays. RigFor shapes the
 * rig's catalogue after the data, so that fitting to the catalogue does not blur the result. A
 * further test compares the shipped catalogue with the limits and fails when its growth uses up
 * the reserve.
 */
using Slant.Engine.Storage;
using Slant.Game.Levels.Tiles;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

/// <summary>The size bounds of the stored record: roomy for every real record, and tight for everything else.</summary>
public class RecordLimitsTests
{
    [Fact]
    public void A_record_at_every_limit_fits_the_bounds_and_loads_whole()
    {
        var data = StoreMemoryTests.RecordAtEveryLimit();
        // The record is packed in three layers, encoded bytes, Base64 text and sealed entry, and
        // each has its own bound. A larger item or level limit makes all three grow.
        var stream = UserData.Data.Encode(data, SnapshotNames.Default);
        var text = Convert.ToBase64String(stream);
        var entry = StoreMemoryTests.Seal(text);

        Assert.InRange(stream.Length, 1, RecordLimits.MAX_SNAPSHOT_BYTES);
        Assert.InRange(text.Length, 1, RecordLimits.MAX_SNAPSHOT_TEXT);
        Assert.InRange(entry.Length, 1, RecordLimits.MAX_ENTRY_CHARS);
        // A store holding the longest entry is read back by a store of the default size, with room to spare.
        var file = PreferenceFileFormat.Serialize([new(PlayerPrefsSafe.StringHash(UserData.USER_DATA), PreferenceValue.Of(new string('A', RecordLimits.MAX_ENTRY_CHARS)))]);
        // Requires a fifth of extra room in the file beyond the longest entry.
        Assert.True(file.Length * 1.2 < FilePreferenceStore.DEFAULT_MAX_FILE_BYTES, $"{file.Length} bytes");

        var rig = RigFor(data);
        rig.Store.SetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA), entry);
        var record = rig.LoadedRecord();
        Assert.False(record.IsFirstStart);
        // The sum covers the main worlds, which hold half of the allowed items in this record.
        Assert.Equal(RecordLimits.MAX_ITEMS / 2, record.Worlds.Sum(w => w.LevelItems.Sum(m => m.Count)));
        SnapshotAssert.Equal(data, record.ToSnapshot()); // and it is written back as it was read
    }

    public static TheoryData<string> OneTooMany => new() { "world", "level", "item", "unlock" };

    [Theory]
    [MemberData(nameof(OneTooMany))]
    public void One_more_than_a_full_record_holds_is_damage(string what)
    {
        var data = StoreMemoryTests.RecordAtEveryLimit();
        // Each case raises one count by exactly one. The extra world has no levels, so it does not
        // exceed the level limit as well.
        switch (what)
        {
            case "world": data.Worlds = [.. data.Worlds!, new UserData.WorldData { LevelProgress = [] }]; break;
            case "level": data.Worlds![0].LevelProgress = [.. data.Worlds[0].LevelProgress!, 0f]; break;
            // The count grows only if the key is new to the map, hence the extreme value.
            case "item": data.Worlds![0].LevelItems![0]![int.MaxValue] = ItemType.Energy; break;
            default: data.UnlockedColors = [.. data.UnlockedColors!, 0]; break;
        }
        // Built after the change, so the catalogue matches the enlarged record and its size is the
        // one thing left to object to.
        var rig = RigFor(data);
        rig.Store.SetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA), StoreMemoryTests.Seal(Convert.ToBase64String(UserData.Data.Encode(data, SnapshotNames.Default))));
        using var log = new LogCapture();

        var record = rig.LoadedRecord();

        Assert.True(record.IsFirstStart);
        Assert.Equal(1, log.Count("more than a full record"));
        Assert.Equal(1, log.Count(UserData.SAVE_CORRUPTED));
        // The refused entry is put aside under its own name and not just dropped, while the player
        // starts with a fresh record.
        Assert.Contains(UserData.DAMAGED_ASIDE, rig.Store.AsideNames);
    }

    [Fact]
    public void A_language_code_longer_than_any_is_repaired()
    {
        var rig = new RecordRig();
        // One character over the limit. The currency shows that a bad language code costs the code
        // alone and not the record.
        rig.PutSnapshot(new UserData.Data { Lang = new string('x', RecordLimits.MAX_LANG + 1), Currency = 9 });
        var record = rig.LoadedRecord();
        Assert.Equal(UserData.DEFAULT_LANG, record.Lang);
        Assert.Equal(9, (int)record.Currency);
    }

    [Fact]
    public void The_shipped_catalogue_uses_at_most_a_quarter_of_what_a_record_may_hold()
    {
        var catalogue = ShippedCourses.Catalogue;
        var levels = catalogue.Worlds.SelectMany(w => w).Concat(catalogue.SpecialWorlds.SelectMany(s => s.Levels)).ToList();
        int worlds = catalogue.Worlds.Count + catalogue.SpecialWorlds.Count;
        int items = levels.Sum(l => l.Count(TileKind.EnergyItem));
        // The factor 4 is the reserve: with a limit of 100, for instance, 25 would pass and 26
        // would fail.
        Assert.True(4 * worlds <= RecordLimits.MAX_WORLDS, $"{worlds} worlds");
        Assert.True(4 * levels.Count <= RecordLimits.MAX_LEVELS, $"{levels.Count} levels");
        Assert.True(4 * items <= RecordLimits.MAX_ITEMS, $"{items} energy items");
    }

    /// <summary>
    /// Gives the catalogue the same number of levels per world as the data; a world without a
    /// progress array counts as 0 levels.
    /// </summary>
    private static RecordRig RigFor(UserData.Data data)
    {
        var rig = new RecordRig();
        rig.Levels.WorldLevels = data.Worlds!.Select(w => w.LevelProgress?.Length ?? 0).ToArray();
        rig.Levels.SpecialWorldLevels = data.SpecialWorlds!.Select(w => w.LevelProgress?.Length ?? 0).ToArray();
        return rig;
    }
}

/// <summary>
/// Covers the writing side: a record that would be refused at the next load must not replace a good
/// entry. The test stores a small record, enlarges the catalogue past the level limit, and checks
/// that the next save leaves the entry as it was.
/// </summary>
public class RecordLimitsWriteTests
{
    [Fact]
    public void A_record_beyond_what_is_read_back_is_not_written_and_the_stored_one_stays()
    {
        var rig = new RecordRig();
        var record = rig.LoadedRecord();
        record.AddCurrency(5);
        rig.Owner.TrySave(false);
        var stored = rig.StoredEntry;

        // A catalogue grown past the limits: the record would be turned away at the next start.
        rig.Levels.WorldLevels = [RecordLimits.MAX_LEVELS + 1];
        var grown = rig.LoadedRecord();
        // Marks the record as changed, so that the save is really attempted and is stopped by the
        // size.
        grown.AddCurrency(1);
        using var log = new LogCapture();
        rig.Owner.TrySave(false);

        Assert.Equal(stored, rig.StoredEntry);
        Assert.Equal(1, log.Count("levels, more than is read back"));
    }
}
