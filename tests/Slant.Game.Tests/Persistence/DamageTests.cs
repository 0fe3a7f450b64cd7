/*
 * Puts damaged or unusual records in the store and checks that loading ends in a usable record.
 * Most tests begin with RigWithProgress, which saves real progress and returns the snapshot text,
 * then overwrite the stored entry and load again through the rig. An unreadable record gives
 * defaults, stays in the store until the next good save and is copied aside once, while an
 * overlong one is not copied. AssertInvariants states what must hold for a record that loads from
 * altered bytes.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Persistence.Nrbf;

namespace Slant.Game.Tests.Persistence;

public class DamageTests
{
    /// <summary>
    /// Saves a record with one played level and a currency of 300, the base of the 301 expected in
    /// later tests. innerText is the snapshot as base64 before enciphering, so tests can damage it
    /// and store it under a working cipher.
    /// </summary>
    private static RecordRig RigWithProgress(out string innerText)
    {
        var rig = new RecordRig();
        var record = rig.LoadedRecord();
        RecordRoundTripTests.Play(record, rig, new LevelSlot(false, 1, 2), 0.75f, (9, 3, ItemType.Energy));
        record.AddCurrency(300);
        rig.Owner.TrySave(false);
        innerText = record.GetBinaryData();
        return rig;
    }

    public static TheoryData<string> InnerDamage => new() { "truncated", "random", "other-type", "primitive-root", "not-base64", "empty-stream" };

    [Theory]
    [MemberData(nameof(InnerDamage))]
    public void A_damaged_snapshot_gives_defaults_with_the_warning_and_keeps_the_stored_copy(string damage)
    {
        var rig = RigWithProgress(out var inner);
        var bytes = Convert.FromBase64String(inner);
        // The names match InnerDamage, whose last entry takes the default arm. Two cases,
        // other-type and primitive-root, are well-formed streams with the wrong root, so the
        // reader has to check what it has read and not just that it could read it.
        string damaged = damage switch
        {
            "truncated" => Convert.ToBase64String(bytes[..(bytes.Length / 2)]),
            "random" => Convert.ToBase64String(RandomBytes(bytes.Length, 7)),
            "other-type" => Convert.ToBase64String(OtherTypeStream()),
            "primitive-root" => Convert.ToBase64String(IntArrayRootStream()),
            "not-base64" => "%%" + inner,
            _ => "",
        };
        if (damaged.Length == 0) damaged = Convert.ToBase64String([0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0]);
        // Uses the rig's own cipher, so the entry opens normally and the damage shows only when
        // the snapshot inside is read. An entry that does not open is the subject of the next
        // test.
        PlayerPrefsSafe.SetString(rig.Store, UserData.USER_DATA, damaged, RecordRig.Cipher);
        // Kept to show after the load that the stored entry is still the same.
        var entry = rig.StoredEntry;

        // Setting up the rig has already loaded a record, so its events are dropped and the list
        // below holds those of the damaged load.
        rig.Events.Clear();
        using var log = new LogCapture();
        var record = rig.LoadedRecord();

        Assert.True(record.IsFirstStart);
        Assert.Equal(0, (int)record.Currency);
        Assert.Equal(0f, (float)record.Worlds[1].LevelProgress[2]);
        Assert.Equal(1, log.Count(UserData.SAVE_CORRUPTED));
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("[qx] Snapshot cannot be read", StringComparison.Ordinal));
        // Both load events come in this order even when the load falls back to defaults, so
        // listeners still run.
        Assert.Equal([GameEvents.SAVE_LOADED, GameEvents.SAVE_LOADED_AFTER], rig.Events);
        Assert.Equal(entry, rig.StoredEntry); // nothing written until something changes
        Assert.True(rig.Store.IsKeptAside(PlayerPrefsSafe.StringHash(UserData.USER_DATA), UserData.DAMAGED_ASIDE));
        Assert.Equal(1, log.Count(UserData.DAMAGED_KEPT));
    }

    [Theory]
    [InlineData("wrong-key")]
    [InlineData("wrong-vector")]
    [InlineData("random-entry")]
    public void An_entry_that_cannot_be_opened_gives_defaults_and_is_kept_aside(string damage)
    {
        var rig = RigWithProgress(out var inner);
        // Written to the store directly, so the key must be hashed here; PlayerPrefsSafe.SetString
        // takes the plain name.
        if (damage == "random-entry")
            rig.Store.SetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA), Convert.ToBase64String(RandomBytes(256, 3)));
        else
        {
            // Each case changes one half of the pair and keeps the other, so a mismatch in either
            // the key or the vector alone must be caught.
            var other = damage == "wrong-key"
                ? SaveCipher.FromHex("7766554433221100", "9DAA2FA1E4F6EE01", out _)!
                : SaveCipher.FromHex("3B6E20C8A1F4D759", "1122334455667788", out _)!;
            PlayerPrefsSafe.SetString(rig.Store, UserData.USER_DATA, inner, other);
        }
        var entry = rig.StoredEntry;

        var record = rig.LoadedRecord();

        Assert.True(record.IsFirstStart);
        Assert.Equal(0, (int)record.Currency);
        Assert.Equal(entry, rig.StoredEntry);
        Assert.True(rig.Store.IsKeptAside(PlayerPrefsSafe.StringHash(UserData.USER_DATA), UserData.DAMAGED_ASIDE));
    }

    [Fact]
    public void Repeated_starts_with_a_damaged_record_keep_one_copy_aside_and_warn_once()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var rig = new RecordRig();
        var first = new FilePreferenceStore(path);
        PlayerPrefsSafe.SetString(first, UserData.USER_DATA, "AAEAAAD/////AQAAAAAAAAAMAgAAAA==", RecordRig.Cipher); // a cut stream
        first.Save();
        long storeBytes = new FileInfo(path).Length;

        using var log = new LogCapture();
        // Each pass opens the file anew, as a new run of the game would. The first logs the
        // corruption and the copy, and the second and third find that copy and log DAMAGED_STILL,
        // which gives the counts 1, 1 and 2 below.
        for (int start = 0; start < 3; start++)
        {
            var store = new FilePreferenceStore(path);
            var record = rig.NewRecordOver(store);
            record.LoadInternalData();
            Assert.True(record.IsFirstStart);
            store.Save(); // the game leaves without a change
        }

        Assert.Equal(1, log.Count(UserData.SAVE_CORRUPTED));
        Assert.Equal(1, log.Count(UserData.DAMAGED_KEPT));
        Assert.Equal(2, log.Count(UserData.DAMAGED_STILL));
        Assert.Equal(["prefs.txt", "prefs.txt.aside-" + UserData.DAMAGED_ASIDE], folder.Names());
        Assert.Equal(storeBytes, new FileInfo(path).Length); // the copy does not grow the store

        // A good save replaces the damaged record; the copy stays aside.
        var again = new FilePreferenceStore(path);
        // A fourth load still meets the damaged record and starts from defaults, so the currency
        // saved is 0 + 40.
        var played = rig.NewRecordOver(again);
        played.LoadInternalData();
        played.AddCurrency(40);
        Assert.True(played.SaveInPrefs());
        // A new store reads the file from disk, which shows that SaveInPrefs has written it
        // without a separate call to Save.
        var next = rig.NewRecordOver(new FilePreferenceStore(path));
        next.LoadInternalData();
        Assert.Equal(40, (int)next.Currency);
        Assert.Contains("prefs.txt.aside-" + UserData.DAMAGED_ASIDE, folder.Names());
        // The log has been open since the first start, so this also covers the fourth load and the
        // save: neither made another copy.
        Assert.Equal(1, log.Count(UserData.DAMAGED_KEPT));
    }

    [Fact]
    public void An_earlier_copy_inside_the_store_moves_aside_with_the_next_good_save()
    {
        var rig = RigWithProgress(out _);
        // This older copy lies inside the store under a key of its own, unlike the copies set
        // aside. It moves out only when a save succeeds, so a load that leads to no change leaves
        // the store untouched.
        var legacyKey = PlayerPrefsSafe.StringHash(UserData.USER_DATA_DAMAGED);
        rig.Store.SetString(legacyKey, "an unreadable record an earlier build kept");
        var record = rig.LoadedRecord();
        Assert.True(rig.Store.HasKey(legacyKey)); // loading alone changes nothing

        record.AddCurrency(1);
        rig.Owner.TrySave(false);

        Assert.False(rig.Store.HasKey(legacyKey));
        Assert.Contains(UserData.EARLIER_DAMAGED_ASIDE, rig.Store.AsideNames);
        Assert.Equal(301, (int)rig.LoadedRecord().Currency);
    }

    [Fact]
    public void An_entry_longer_than_any_record_is_neither_decoded_nor_copied()
    {
        var rig = RigWithProgress(out _);
        // Four characters over the limit. The length is checked before any decoding, and unlike
        // other damage such an entry leaves no copy aside.
        rig.Store.SetString(PlayerPrefsSafe.StringHash(UserData.USER_DATA), new string('A', RecordLimits.MAX_ENTRY_CHARS + 4));
        using var log = new LogCapture();
        var record = rig.LoadedRecord();
        Assert.True(record.IsFirstStart);
        Assert.Equal(1, log.Count("more than any record"));
        Assert.Empty(rig.Store.AsideNames);
    }

    /// <summary>
    /// Flips one bit in each byte, not all eight: byte i has bit i % 8 changed, so byte 10 gets the
    /// mask 1 &lt;&lt; 2 = 4. A flip may hit the structure, which makes the load fail, or just a
    /// value, which must then come out within its range.
    /// </summary>
    [Fact]
    public void Every_single_bit_flip_loads_or_falls_back_without_throwing()
    {
        var rig = RigWithProgress(out var inner);
        var bytes = Convert.FromBase64String(inner);
        int loaded = 0, fellBack = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            var copy = (byte[])bytes.Clone();
            copy[i] ^= (byte)(1 << (i % 8));
            // A new record for each flip, so nothing loaded from an earlier one can affect the
            // result.
            var record = rig.NewRecord();
            using var log = new LogCapture();
            if (record.LoadSave(Convert.ToBase64String(copy), "TEST"))
            {
                loaded++;
                AssertInvariants(record, rig);
            }
            else
            {
                fellBack++;
                Assert.True(record.IsFirstStart);
                Assert.Equal(1, log.Count(UserData.SAVE_CORRUPTED));
            }
        }
        // Both outcomes must occur at least once; otherwise the checks of one branch would never
        // have run.
        Assert.True(loaded > 0 && fellBack > 0, $"loaded {loaded}, fell back {fellBack}");
    }

    [Fact]
    public void Null_unlock_arrays_load_with_the_default_unlocks()
    {
        var rig = new RecordRig();
        // The unlock arrays are left null, Worlds is empty and SpecialWorlds is null. The snapshot
        // still counts as loaded, so its currency stays and just the gaps are filled.
        rig.PutSnapshot(new UserData.Data { Currency = 70, Lang = "de", Worlds = [], SpecialWorlds = null });
        using var log = new LogCapture();

        var record = rig.LoadedRecord();

        Assert.False(record.IsFirstStart);
        Assert.Equal([0, 1], record.UnlockedArrows.Select(i => (int)i));
        Assert.Equal([0], record.UnlockedColors.Select(i => (int)i));
        Assert.Equal([0], record.UnlockedTrails.Select(i => (int)i));
        Assert.Empty(record.UnlockedSpecialWorlds);
        Assert.Equal(70, (int)record.Currency);
        var line = Assert.Single(log.Sink.Lines, l => l.Message.StartsWith("Save successfully loaded (INTERNAL)", StringComparison.Ordinal));
        // Each label is followed by two spaces and each number by one, so an empty list leaves the
        // two spaces alone. The match is exact, so a change to the spacing of this log line breaks
        // the test.
        Assert.Contains(" \n\tUnlockedArrows:  0 1 \n\tUnlockedColors:  0 \n\tUnlockedTrails:  0 \n\tUnlockedSpecialWorlds:  \n\tWorlds: ", line.Message);
        Assert.Equal(3, record.Worlds.Count); // sized by the catalogue, empty
    }

    [Fact]
    public void A_second_load_in_one_run_changes_nothing()
    {
        var rig = RigWithProgress(out _);
        var record = rig.LoadedRecord();
        // Left unsaved, so the store still says 300: a second load that really read it would take
        // the currency back from 301.
        record.AddCurrency(1);
        using var log = new LogCapture();
        record.LoadInternalData();
        Assert.Equal(1, log.Count(UserData.SAVE_ALREADY_LOADED));
        Assert.Equal(301, (int)record.Currency);
    }

    /// <summary>
    /// Holds for a record that has loaded, whatever values its snapshot carried. The rig must be
    /// the one the record was made with, because the index limits and level counts come from its
    /// catalogues.
    /// </summary>
    internal static void AssertInvariants(UserData record, RecordRig rig)
    {
        Assert.InRange((int)record.ArrowIndex, 0, rig.Skins.SkinCount - 1);
        Assert.InRange((int)record.ColorIndex, 0, rig.Skins.ColorCount - 1);
        Assert.InRange((int)record.TrailIndex, 0, rig.Skins.TrailCount - 1);
        // unlocks beyond the catalogues are kept (bought before a content change), negative ones never
        Assert.All(record.UnlockedArrows.Concat(record.UnlockedColors).Concat(record.UnlockedTrails), i => Assert.True(i >= 0));
        Assert.All(record.UnlockedSpecialWorlds, i => Assert.True(i >= 0));
        Assert.Equal(rig.Levels.WorldLevels, record.Worlds.Select(w => w.LevelCount));
        Assert.Equal(rig.Levels.SpecialWorldLevels, record.SpecialWorlds.Select(w => w.LevelCount));
        // The kept lists also hold worlds the catalogue does not show, so they can be longer than
        // the visible ones. The progress check below runs over them, which covers hidden levels
        // too.
        Assert.True(record.KeptWorlds.Count >= record.Worlds.Count && record.KeptSpecialWorlds.Count >= record.SpecialWorlds.Count);
        Assert.All(record.KeptWorlds.Concat(record.KeptSpecialWorlds), w => Assert.All(w.Progress, p => Assert.InRange((float)p, 0f, 1f)));
        Assert.True((int)record.Currency >= 0);
        Assert.InRange((int)record.CurrencyAdRewardLeft, 0, UserData.CURRENCY_AD_REWARD_COUNT);
        Assert.NotNull(record.Lang);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int n, int seed)
    {
        var bytes = new byte[n];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    // A well-formed stream whose root is a class of another name but the same members.
    private static byte[] OtherTypeStream()
    {
        var w = new NrbfWriter();
        int root = w.NewId();
        w.Header(root);
        // The library is the usual one and Currency is an integer here as in the record, so it is
        // the class name that must make the reader refuse the stream.
        w.BeginObject(new ClassShape("UserData+Settings", SnapshotNames.DEFAULT_GAME_LIBRARY, ("Currency", MemberType.Of(WirePrimitive.Int32))), root);
        w.Int32(5);
        return w.Finish();
    }

    private static byte[] IntArrayRootStream()
    {
        var w = new NrbfWriter();
        int root = w.NewId();
        w.Header(root);
        // A valid stream, but its root is an array of integers where the reader needs an object
        // with named members.
        w.Int32Array(root, [1, 2, 3]);
        return w.Finish();
    }
}
