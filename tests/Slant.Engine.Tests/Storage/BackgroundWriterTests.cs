/*
 * Checks a preference store that produces and writes its values on a background thread. HeldValue
 * lets a test stop the writer in the middle of producing a value, so that later calls meet a write
 * known to be under way. The usual order is to ask for a save, wait until production has started,
 * act on the store, release the value and call Flush, which returns once the pending work is done.
 * The tests then look at the values, the save counts, the unsaved flag and the log.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Engine.Tests.Storage;

/// <summary>A store that writes in the background: ordered, latest wins, never stale to its own reads, flushed on demand.</summary>
public class BackgroundWriterTests
{
    /// <summary>A value producer the test holds until it lets go.</summary>
    private sealed class HeldValue(string value)
    {
        /// <summary>
        /// Two signals in opposite directions: this one lets the writer go on, and _started tells
        /// the test that the writer has arrived.
        /// </summary>
        private readonly ManualResetEventSlim _release = new();
        private readonly ManualResetEventSlim _started = new();
        public int Calls;
        public int Thread;

        public string Produce()
        {
            // Counted before blocking, so a producer that is entered but never released still
            // shows up.
            Interlocked.Increment(ref Calls);
            Thread = Environment.CurrentManagedThreadId;
            _started.Set();
            // The time limit turns a forgotten release into a failure instead of a test run that
            // hangs.
            Assert.True(_release.Wait(TimeSpan.FromSeconds(10)), "never released");
            return value;
        }

        public void WaitStarted() => Assert.True(_started.Wait(TimeSpan.FromSeconds(10)), "never started");
        public void Release() => _release.Set();
    }

    [Fact]
    public void Writes_run_in_order_off_the_calling_thread_and_a_waiting_one_is_replaced_by_a_newer()
    {
        var store = new MemoryPreferenceStore(writeInBackground: true);
        var first = new HeldValue("one");
        var second = new HeldValue("two");
        var third = new HeldValue("three");

        store.SaveString("record", first.Produce);
        // Without this wait the first write might still be queued, and the later ones could
        // replace it.
        first.WaitStarted();
        store.SaveString("record", second.Produce); // waits behind the first ...
        store.SaveString("record", third.Produce);  // ... and is replaced by this one
        first.Release();
        // The second value is never released: had it been produced, it would have blocked until
        // its time limit.
        third.Release();
        store.Flush();

        Assert.Equal(1, first.Calls);
        Assert.Equal(0, second.Calls);
        Assert.Equal(1, third.Calls);
        Assert.NotEqual(Environment.CurrentManagedThreadId, first.Thread);
        Assert.Equal("three", store.GetString("record"));
        // One save for the first value and one for the third.
        Assert.Equal(2, store.SaveCount);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Using_a_key_with_a_write_under_way_waits_for_the_write()
    {
        var store = new MemoryPreferenceStore(writeInBackground: true);
        var held = new HeldValue("latest");
        store.SaveString("record", held.Produce);
        held.WaitStarted();
        string? read = null;
        // The read needs its own thread because it blocks until the value is released, and the
        // release comes from this one.
        var reader = new Thread(() => read = store.GetString("record", "none"));
        reader.Start();
        Assert.False(reader.Join(100)); // the read waits for the write ...
        held.Release();
        Assert.True(reader.Join(10_000));
        Assert.Equal("latest", read); // ... and sees it

        // A change made after asking for a write wins over the write.
        var slow = new HeldValue("from the writer");
        store.SaveString("record", slow.Produce);
        slow.WaitStarted();
        // The setter may have to wait for the held write as well, so it too runs apart from the
        // thread that releases it.
        var setter = new Thread(() => store.SetString("record", "set afterwards"));
        setter.Start();
        slow.Release();
        Assert.True(setter.Join(10_000));
        store.Flush();
        Assert.Equal("set afterwards", store.GetString("record"));
        Assert.True(store.HasUnsavedChanges); // the later change is not saved until asked
    }

    [Fact]
    public void A_save_writes_the_values_as_they_were_when_it_was_asked_for()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var store = new FilePreferenceStore(path, writeInBackground: true);
        var held = new HeldValue("r1");
        store.SaveString("record", held.Produce);
        // With the writer held here, the save below is queued behind it, and the change to seq 2
        // is made before that save can be written.
        held.WaitStarted();
        store.SetInt("seq", 1);
        store.Save();       // asks for record r1 with seq 1 ...
        store.SetInt("seq", 2); // ... and this later change is not part of that save
        held.Release();
        store.Flush();

        var reread = new FilePreferenceStore(path);
        Assert.Equal("r1", reread.GetString("record"));
        Assert.Equal(1, reread.GetInt("seq"));
        // The value 2 was set after the save was asked for, so finishing that save must not clear
        // the flag.
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        store.Flush();
        Assert.Equal(2, new FilePreferenceStore(path).GetInt("seq"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Lines_the_writer_logs_reach_the_caller_at_the_next_flush()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where the store needs a folder, so the save fails on disk
        // without any special rights.
        string blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the store's folder should be");
        var store = new FilePreferenceStore(Path.Combine(blocked, "prefs.txt"), writeInBackground: true);
        using var log = new MemoryLogSinkScope();

        store.SetInt("volume", 3);
        store.Save();
        store.Flush();

        var line = Assert.Single(log.Sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Cannot save preferences", line.Message);
        // A failed save keeps the value in memory and still counts it as unsaved.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("volume"));
    }

    [Fact]
    public void A_value_that_cannot_be_made_leaves_the_key_as_it_was()
    {
        var store = new MemoryPreferenceStore(writeInBackground: true);
        store.SetString("record", "old");
        store.SaveString("record", () => null);
        store.SaveString("other", () => throw new InvalidOperationException("encoder broke"));
        // The sink is opened after the saves were asked for and still catches the error, because
        // the writer's lines are handed over in Flush.
        using var log = new MemoryLogSinkScope();
        store.Flush();
        Assert.Equal("old", store.GetString("record"));
        Assert.False(store.HasKey("other"));
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("encoder broke"));
    }
}
