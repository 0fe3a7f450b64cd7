/*
 * Drives a key/value preference store that lives in one text file through setting, saving and
 * reloading. Most tests write with one store instance and read through a second one opened on the
 * same path, so only what reached the disk can satisfy the assertions. Tests that touch the disk
 * do so in a TempFolder of their own, and those that count warnings open a MemoryLogSinkScope
 * before building the store, since loading can log too. ReadEntries goes around the store and
 * parses a file directly, which is how the backup is examined.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Engine.Tests.Storage;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// Samples chosen to collide with a line-based text format: tabs, line ends, backslashes, and
    /// one text that imitates an entry line followed by further lines. Lone surrogates have no
    /// valid UTF-8 form, so a plain encoder would replace them and the text would come back
    /// changed.
    /// </summary>
    public static TheoryData<string> AwkwardTexts => new()
    {
        "",
        "plain",
        "tab\there\tand\tthere",
        "line\nbreak\r\nand\rreturn",
        "back\\slash \\t \\n \\u0041 and a trailing \\",
        "unicode é ß 漢字 🎯 \u200b",
        "controls \u0000 \u0001 \u001f \u007f",
        "lone surrogates \ud800 and \udfff and reversed \udc00\ud800",
        "looks like a line\ns\tkey\tvalue\nsha256 00",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Strings_come_back_exactly_as_keys_and_as_values(string text)
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.txt"));
        // The sample serves first as a key and then as a value. No sample equals "value"; one that
        // did would have this entry overwritten by the next call.
        store.SetString(text, "value of " + text);
        store.SetString("value", text);
        store.Save();

        var reloaded = new FilePreferenceStore(folder.File("prefs.txt"));
        Assert.Equal("value of " + text, reloaded.GetString(text, "missing"));
        Assert.Equal(text, reloaded.GetString("value", "missing"));
    }

    [Fact]
    public void Every_kind_round_trips_and_keeps_its_kind()
    {
        using var folder = new TempFolder();
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue];
        float[] floats = [0f, -0f, 1.1f, -3.75e-20f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

        var store = new FilePreferenceStore(folder.File("prefs.txt"));
        for (int i = 0; i < ints.Length; i++) store.SetInt("int" + i, ints[i]);
        // The key carries the array index, so "float2" is 1.1f and "int1" is 1 in the checks on
        // kinds below.
        for (int i = 0; i < floats.Length; i++) store.SetFloat("float" + i, floats[i]);
        store.SetString("text", "42");
        store.Save();

        var reloaded = new FilePreferenceStore(folder.File("prefs.txt"));
        // The fallback 7 is in neither array, so a lost key fails here instead of passing by
        // chance.
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reloaded.GetInt("int" + i, 7));
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat("float" + i, 7f)));

        // Kinds survive: a string that looks like a number is still a string.
        Assert.Equal("42", reloaded.GetString("text"));
        // Reading a key as another kind gives the caller's fallback, not a conversion: "text"
        // holds "42", yet GetInt returns -5. Likewise "int1" holds 1, and a converting read would
        // give 1f where -5f is expected.
        Assert.Equal(-5, reloaded.GetInt("text", -5));
        Assert.Equal(-5f, reloaded.GetFloat("int1", -5f));
        Assert.Equal("none", reloaded.GetString("float2", "none"));
    }

    [Fact]
    public void Deletions_persist_and_an_emptied_store_loads_empty()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.txt"));
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // The first save has already put "a" on disk, so this deletion must count as a change for
        // the second save to remove it.
        store.DeleteKey("a");
        store.Save();
        Assert.False(new FilePreferenceStore(folder.File("prefs.txt")).HasKey("a"));
        Assert.True(new FilePreferenceStore(folder.File("prefs.txt")).HasKey("b"));

        store.DeleteAll();
        store.Save();
        var reloaded = new FilePreferenceStore(folder.File("prefs.txt"));
        Assert.False(reloaded.HasKey("b"));
        // Tells an emptied store apart from one that could not be read, since both would lack the
        // key "b".
        Assert.True(reloaded.IsPersistent);
    }

    [Fact]
    public void Saving_keeps_the_previous_contents_as_the_backup_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.txt"));
        store.SetString("k", "first");
        store.Save();
        // The first save had no earlier contents to keep, so no .bak file exists yet.
        Assert.Equal(["prefs.txt"], folder.Names());

        store.SetString("k", "second");
        store.Save();
        Assert.Equal(["prefs.txt", "prefs.txt.bak"], folder.Names());
        Assert.Equal("second", new FilePreferenceStore(folder.File("prefs.txt")).GetString("k"));
        // The backup lags exactly one save behind: the main file holds "second" while this one
        // still holds "first".
        Assert.Equal("first", ReadEntries(folder.File("prefs.txt.bak"))["k"].Text);
    }

    [Fact]
    public void Save_without_changes_writes_nothing()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.txt"));
        store.Save();
        Assert.Empty(folder.Names()); // a fresh store with nothing set stays off the disk

        store.SetInt("k", 1);
        store.Save();
        // With the file gone, any write by the next save would show up as a new file in the
        // folder.
        File.Delete(folder.File("prefs.txt"));
        store.SetInt("k", 1); // same value: not a change
        store.Save();
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void A_missing_store_is_a_quiet_first_start()
    {
        using var folder = new TempFolder();
        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(Path.Combine(folder.Path, "not", "yet", "made", "prefs.txt"));
        Assert.False(store.HasKey("anything"));
        Assert.True(store.IsPersistent);
        // Merely opening a store whose folders do not exist logs nothing, and the store still
        // counts as persistent.
        Assert.Empty(log.Sink.Lines);

        store.SetInt("k", 3);
        store.Save(); // creates the folders
        Assert.Equal(3, new FilePreferenceStore(Path.Combine(folder.Path, "not", "yet", "made", "prefs.txt")).GetInt("k"));
        Assert.Empty(log.Sink.Lines);
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_ignored_and_cleared()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.txt"));
        store.SetString("k", "kept");
        store.Save();
        // The leftover is cut off in the middle of a value and differs from "kept", so a load that
        // picked it up would be noticed.
        File.WriteAllText(folder.File("prefs.txt.4242.tmp"), "slant-prefs 1\ns\tk\thalf-writ");

        using var log = new MemoryLogSinkScope();
        Assert.Equal("kept", new FilePreferenceStore(folder.File("prefs.txt")).GetString("k"));
        Assert.Empty(log.Sink.Lines);
        // No save follows the reopening, so opening the store is what cleared the leftover file.
        Assert.Equal(["prefs.txt"], folder.Names());
    }

    [Fact]
    public void A_failing_save_warns_once_keeps_the_values_and_succeeds_on_a_later_save()
    {
        using var folder = new TempFolder();
        // A plain file where the store's folder should be makes every save fail.
        string blocker = folder.File("data");
        File.WriteAllText(blocker, "in the way");
        string path = Path.Combine(blocker, "prefs.txt");

        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(path);
        // The blocked folder goes unreported at load; the first line appears only when a save
        // fails.
        Assert.Empty(log.Sink.Lines);
        store.SetString("k", "precious");
        store.Save();
        // Repeated with no new change in between, then once more after one: three failing saves
        // must share a single warning.
        store.Save();
        store.SetInt("n", 2);
        store.Save();

        Assert.Equal(1, log.Sink.Count(LogLevel.Warning));
        Assert.Contains(path, log.Sink.Lines[0].Message);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("precious", store.GetString("k"));

        // With the plain file gone, the store can create a folder of that name, and the pending
        // values from all the failed saves go out together.
        File.Delete(blocker);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        // The first save to succeed after failures is reported too, at Info level.
        Assert.Equal(LogLevel.Info, log.Sink.Lines[^1].Level);
        var reloaded = new FilePreferenceStore(path);
        Assert.Equal("precious", reloaded.GetString("k"));
        Assert.Equal(2, reloaded.GetInt("n"));
    }

    [Fact]
    public void An_unreadable_store_is_used_in_memory_and_never_replaced()
    {
        using var folder = new TempFolder();
        // A folder in the store's place cannot be read as a file (as with a permission error).
        string path = folder.File("prefs.txt");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "untouched");

        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(path);
        // Unlike a missing file, something that exists but cannot be read turns persistence off.
        Assert.False(store.IsPersistent);
        Assert.Equal(1, log.Sink.Count(LogLevel.Warning));
        Assert.Contains(path, log.Sink.Lines[0].Message);

        store.SetInt("k", 5);
        store.Save();
        Assert.Equal(5, store.GetInt("k"));
        // Counts lines of every level, so the save must have added nothing to the warning given at
        // load.
        Assert.Single(log.Sink.Lines);
        Assert.Equal(["prefs.txt"], folder.Names());
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(path, "inside")));
    }

    [Fact]
    public void Without_a_data_folder_the_user_store_lives_in_memory_with_a_warning()
    {
        using var log = new MemoryLogSinkScope();
        var store = FilePreferenceStore.OpenUserStore(null);
        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Equal(1, log.Sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_user_store_and_the_log_share_the_data_folder()
    {
        using var folder = new TempFolder();
        // The folder given here is an override, so the result does not depend on the machine's own
        // environment.
        var location = UserDataLocation.Resolve(folder.Path)!;
        var store = Assert.IsType<FilePreferenceStore>(FilePreferenceStore.OpenUserStore(location));
        Assert.Equal(folder.File("prefs.txt"), store.FilePath);
        Assert.Equal(folder.File("Slant.log"), location.LogFile);

        // The sink is disposed before the file is read back, so its output is complete and the
        // file is closed.
        using (var sink = new FileLogSink(location.LogFile))
            sink.Write(LogLevel.Warning, "hello");
        Assert.EndsWith("WARNING: hello", File.ReadAllText(location.LogFile).TrimEnd());
    }

    /// <summary>
    /// Asserts that the file parses, showing the parser's reason on failure, and returns its
    /// entries keyed by preference name.
    /// </summary>
    internal static Dictionary<string, PreferenceValue> ReadEntries(string path)
    {
        Assert.True(PreferenceFileFormat.TryParse(File.ReadAllBytes(path), out var entries, out string reason), reason);
        return entries;
    }
}
