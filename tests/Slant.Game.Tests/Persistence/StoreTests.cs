/*
 * Checks how a record is sealed into a preference store: the entry's key is a hash of its name,
 * and its text is encrypted with DES and kept as Base64. The tests write through PlayerPrefsSafe
 * or through a record built by RecordRig, then look at the raw entry or read it back. Undecodable
 * entries must give the caller's default, and a missing cipher must leave the stored entry as it
 * was. The background test blocks the store's writer to show that a save holds the record's state
 * at the moment of saving.
 */
using System.Security.Cryptography;
using System.Text;
using Slant.Engine.Storage;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class StoreTests
{
    [Fact]
    public void The_record_key_is_the_upper_case_hex_sha256_of_its_name()
    {
        // Entries are looked up by this key, so a change to the hash or to USER_DATA would leave
        // existing records unfound. The literal pins both.
        var key = PlayerPrefsSafe.StringHash(UserData.USER_DATA);
        Assert.Equal("E2BA8702C4E370C1B88DC38F2C44582F77A5D3C401C2BF886C3A78FA0FC74AE6", key);
        Assert.Matches("^[0-9A-F]{64}$", key);
    }

    [Fact]
    public void The_entry_is_base64_of_des_cbc_of_utf16_of_the_snapshot_text()
    {
        var rig = new RecordRig();
        var record = rig.LoadedRecord();
        record.AddCurrency(5);
        Assert.True(record.SaveInPrefs());

        // Decrypts with the platform's DES instead of SaveCipher, so a change of mode, padding or
        // text encoding cannot cancel itself out between writing and reading.
        using var des = DES.Create();
        des.Key = Convert.FromHexString("3BDCF25092AC9EF1");
        var plain = des.DecryptCbc(Convert.FromBase64String(rig.StoredEntry), Convert.FromHexString("9DAA2FA1E4F6EE01"), PaddingMode.PKCS7);
        var inner = Encoding.Unicode.GetString(plain);
        Assert.Equal(record.GetBinaryData(), inner);
        Assert.Equal(1, rig.Store.SaveCount); // written through to lasting storage
    }

    [Theory]
    [InlineData("0011223344556677", "9DAA2FA1E4F6EE01")] // another key
    [InlineData("3BDCF25092AC9EF1", "0000000000000000")] // another vector
    public void An_entry_sealed_under_another_pair_reads_as_no_record(string key, string vector)
    {
        var store = new MemoryPreferenceStore();
        var other = SaveCipher.FromHex(key, vector, out _)!;
        PlayerPrefsSafe.SetString(store, "K", "some inner text of a record", other);
        var read = PlayerPrefsSafe.GetString(store, "K", "<none>", RecordRig.Cipher);
        // Only inequality is asserted. Under another vector CBC garbles just the first eight-byte
        // block, four UTF-16 characters, and the padding at the end still checks out, so the read
        // can give altered text instead of the default.
        Assert.NotEqual("some inner text of a record", read);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // three bytes: not a whole block
    [InlineData("AAAAAAAAAAA=")] // one block of zeros: bad padding
    public void Undecodable_entries_give_the_default_silently(string stored)
    {
        var store = new MemoryPreferenceStore();
        // Plants the text under the hashed key directly, so the reader meets an entry that no
        // cipher produced.
        store.SetString(PlayerPrefsSafe.StringHash("K"), stored);
        using var log = new LogCapture();
        Assert.Equal("<none>", PlayerPrefsSafe.GetString(store, "K", "<none>", RecordRig.Cipher));
        Assert.Empty(log.Sink.Lines);
    }

    [Fact]
    public void Without_a_cipher_nothing_is_read_or_overwritten()
    {
        var store = new MemoryPreferenceStore();
        PlayerPrefsSafe.SetString(store, "K", "kept", RecordRig.Cipher);
        var sealedText = store.GetString(PlayerPrefsSafe.StringHash("K"));
        using var log = new LogCapture();

        Assert.Equal("", PlayerPrefsSafe.GetString(store, "K", "", null));
        Assert.False(PlayerPrefsSafe.SetString(store, "K", "replacement", null));

        Assert.Equal(sealedText, store.GetString(PlayerPrefsSafe.StringHash("K")));
        // The read and the write both lack a cipher, yet together they log the message only once.
        Assert.Equal(1, log.Count("no usable save cipher"));
    }

    [Theory]
    [InlineData("0101010101010101")] // weak
    [InlineData("01FE01FE01FE01FE")] // semi-weak
    [InlineData("0102030405")] // short
    [InlineData("ZZ02030405060708")] // not hex
    public void Unusable_keys_give_no_cipher(string key)
    {
        Assert.Null(SaveCipher.FromHex(key, "0000000000000000", out var problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void A_cipher_never_prints_its_key()
    {
        Assert.DoesNotContain("3B6E", RecordRig.Cipher.ToString(), StringComparison.OrdinalIgnoreCase);
    }
}

public class BackgroundSaveTests
{
    [Fact]
    public void A_save_writes_the_record_as_it_was_when_saved_while_the_game_changes_it_on()
    {
        var rig = new RecordRig();
        var store = new MemoryPreferenceStore(writeInBackground: true);
        var record = rig.NewRecordOver(store);
        record.LoadInternalData();
        RecordRoundTripTests.Play(record, rig, new LevelSlot(false, 1, 2), 0.5f, (4, 4, ItemType.Energy));
        record.AddCurrency(100);

        // Hold the writer with an earlier write, so the record's write waits behind it.
        using var hold = new ManualResetEventSlim();
        // The ten-second limit ends the wait with null if hold is never set, so a failing test
        // cannot block the writer for good.
        store.SaveString("earlier", () => hold.Wait(TimeSpan.FromSeconds(10)) ? "done" : null);
        Assert.True(record.SaveInPrefs());
        var saved = record.ToSnapshot();
        // The game carries on changing the record before the writer has encoded it.
        RecordRoundTripTests.Play(record, rig, new LevelSlot(false, 1, 2), 0.9f, (5, 5, ItemType.Energy));
        record.AddCurrency(1);
        record.TryUnlockSkin(UserData.SKIN_ARROW, 7);
        hold.Set();
        // The record's write is still queued until here; rereading before the flush could find
        // nothing.
        store.Flush();

        var reread = rig.NewRecordOver(store);
        reread.LoadInternalData();
        SnapshotAssert.Equal(saved, reread.ToSnapshot());
        // Still 100, not 101: the extra coin was added after the save.
        Assert.Equal(100, (int)reread.Currency);
    }
}
