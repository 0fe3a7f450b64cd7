/*
 * Saves a record while there is room, fills the disk, lets three saves fail, then frees the room
 * and saves again. The steps run both with and without the store's background writer, so a Flush
 * follows each Save before any result is checked. Where no tmpfs can be mounted the test returns
 * early and counts as passed.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Xunit.Abstractions;

namespace Slant.Engine.Tests.Storage;

/// <summary>A real full disk (a small tmpfs): saving fails softly, the old store survives, and the log goes quiet without throwing.</summary>
public class FullDiskTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_keeps_the_old_store_and_the_values_and_saves_once_there_is_room(bool background)
    {
        using var disk = TmpfsFolder.TryMount(256);
        if (disk == null)
        {
            output.WriteLine("no tmpfs could be mounted here (not root on Linux); nothing to check");
            return;
        }
        string path = disk.File("prefs.txt");
        var store = new FilePreferenceStore(path, background);
        store.SetString("record", "the old record");
        store.Save();
        store.Flush();
        byte[] old = File.ReadAllBytes(path);

        // Returns the path of the filling file, so that deleting it later gives the room back.
        string filler = disk.Fill();
        var fallback = new StringWriter();
        using var redirect = Log.RedirectFallback(fallback);
        using var log = new MemoryLogSinkScope();
        var logFile = new FileLogSink(disk.File("Slant.log"));
        using var fileScope = Log.AddSink(logFile);
        for (int i = 0; i < 3; i++)
        {
            // The length grows with i, giving 20,000, 20,001 and 20,002 characters, so each round
            // is a real change and the last value can be told from the earlier ones.
            store.SetString("record", new string('n', 20_000 + i));
            store.Save();
            store.Flush();
        }
        logFile.Dispose();

        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(1, log.Sink.Count(LogLevel.Warning)); // one line, not one per save
        Assert.Contains("Cannot save preferences", log.Sink.Lines[0].Message);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(new string('n', 20_002), store.GetString("record"));
        // A second store sees only the disk and finds the old record, while the first still holds
        // the new one in memory.
        Assert.Equal("the old record", new FilePreferenceStore(path).GetString("record"));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.False(logFile.IsWriting); // the log on the same disk went quiet ...
        Assert.Single(fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)); // ... after saying so once

        File.Delete(filler);
        // Nothing is set again before this save; the value kept from the failed rounds is what
        // gets written.
        store.Save();
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(new string('n', 20_002), new FilePreferenceStore(path).GetString("record"));
    }
}
