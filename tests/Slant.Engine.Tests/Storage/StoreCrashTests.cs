/*
 * Each round starts a child process on the same store file, waits until it reports its load, lets
 * it run for a random time, kills it and reloads the store here. The child's output sets the
 * bounds: its last "saved" number is the oldest record allowed, its last "asked" number the
 * newest. ReadRecord returns the number actually found, which becomes the starting point of the
 * next round because the file is carried over. ChildRun owns the process and gathers its lines on
 * reader callbacks, under a lock.
 */
using System.Diagnostics;
using Slant.Engine.Storage;
using Slant.StoreCrashChild;
using Xunit.Abstractions;

namespace Slant.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves in a loop through the store's background writer at random moments and
/// checks that the store it leaves behind is always whole: a record it asked to save, never older
/// than the last one a flush had made lasting.
/// </summary>
public class StoreCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// Exclusive upper bound for the random delay, so a child runs for at most 59,999 microseconds
    /// after it has loaded.
    /// </summary>
    private const int MaxDelayMicroseconds = 60_000;

    [Fact]
    public void A_killed_save_loop_always_leaves_the_old_or_the_new_record() => KillLoop(kills: 200, seed: 20250304);

    [Fact, Trait("Category", "Long")]
    public void Two_thousand_kills_of_the_save_loop_always_leave_the_old_or_the_new_record() => KillLoop(kills: 2_000, seed: 7);

    private void KillLoop(int kills, int seed)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        // The seed fixes the sequence of delays, but where a kill lands still depends on
        // scheduling.
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        // Zero stands for "no record yet", matching what ReadRecord returns for a store without
        // one.
        long onDisk = 0;
        int keptFlushed = 0, gotLater = 0, beforeAnySave = 0, midWrite = 0;
        long asked = 0;

        for (int kill = 0; kill < kills; kill++)
        {
            using var child = ChildRun.Start(path, seed: kill);
            Assert.True(child.WaitLoaded(TimeSpan.FromSeconds(30)), $"child did not start: {child.Errors}");
            // The child must load the same record that this process found after the previous kill.
            Assert.Equal(onDisk, child.LoadedSequence);

            SpinFor(random.Next(MaxDelayMicroseconds));
            // Ensures that the kill ends the child; one that had already stopped would test
            // nothing.
            Assert.False(child.HasExited, $"child stopped on its own: {child.Errors}");
            child.Kill();

            // A child killed before printing such a line leaves the bound at the previous record.
            // With 12 on disk and no "saved" line, 12 must still be there.
            long flushed = child.LastSaved ?? onDisk;
            long lastAsked = child.LastAsked ?? onDisk;
            asked += lastAsked - onDisk;
            // A temporary file left behind means the kill came while a save was writing.
            if (folder.Names().Any(name => name.EndsWith(".tmp", StringComparison.Ordinal))) midWrite++;
            // Must come after the search for .tmp files: opening the store clears them, and
            // midWrite would then stay at 0.
            long found = ReadRecord(path, folder);

            // A record it asked for, and never older than what a flush had made lasting.
            Assert.InRange(found, flushed, lastAsked);
            if (flushed > 0) Assert.NotEqual(0, found);
            // With 12 flushed and 14 asked for, finding 12 counts as kept, and 13 or 14 as later.
            if (found == flushed) keptFlushed++; else gotLater++;
            if (found == 0) beforeAnySave++;
            onDisk = found;
        }

        Assert.True(midWrite > 0, "no kill struck a save while it was writing: the loop proved nothing about torn writes");
        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s, {asked} saves asked for: " +
                         $"{midWrite} struck while a save was writing its temporary file; " +
                         $"{keptFlushed} left the last flushed record ({beforeAnySave} of them before any record was lasting), {gotLater} a later one; " +
                         "never damaged, never older than a flush.");
    }

    /// <summary>Loads the store as the game would and checks the record against its own check sum.</summary>
    private static long ReadRecord(string path, TempFolder folder)
    {
        // Opened before the store so that anything logged while loading is caught; a sound store
        // loads without a word.
        using var log = new MemoryLogSinkScope();
        var store = new FilePreferenceStore(path);
        Assert.Empty(log.Sink.Lines);
        Assert.True(store.IsPersistent);
        Assert.DoesNotContain(folder.Names(), name => name.Contains(".damaged-", StringComparison.Ordinal));

        if (!store.HasKey(CrashRecord.RecordKey))
        {
            // The record and its sequence are expected together, so a sequence on its own would
            // mean a partly saved state.
            Assert.False(store.HasKey(CrashRecord.SequenceKey));
            return 0;
        }
        Assert.True(CrashRecord.TryRead(store.GetString(CrashRecord.RecordKey), out long sequence), "record fails its own check");
        // The record carries its own sequence number; a mismatch with the separate key would
        // reveal entries mixed from two saves.
        Assert.Equal(sequence, store.GetInt(CrashRecord.SequenceKey));
        return sequence;
    }

    private static void SpinFor(int microseconds)
    {
        // Multiplies before dividing to keep precision: 30,000 microseconds at 1,000,000,000 ticks
        // per second become 30,000,000 ticks. The loop then spins, since a sleep is too coarse for
        // delays this short.
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    /// <summary>One run of the save-loop child, with its "loaded N" and "saved N" lines.</summary>
    private sealed class ChildRun : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _loaded = new();
        /// <summary>
        /// Guards the two sequence numbers and the error text, which reader callbacks write while
        /// the test thread reads them.
        /// </summary>
        private readonly object _gate = new();
        private readonly System.Text.StringBuilder _errors = new();
        private long? _lastSaved;
        private long? _lastAsked;

        private ChildRun(Process process) => _process = process;

        /// <summary>
        /// Set before _loaded is signalled, so read it only after WaitLoaded has returned true.
        /// </summary>
        public long LoadedSequence { get; private set; }
        public long? LastSaved { get { lock (_gate) return _lastSaved; } }
        public long? LastAsked { get { lock (_gate) return _lastAsked; } }
        public string Errors { get { lock (_gate) return _errors.ToString(); } }
        public bool HasExited => _process.HasExited;

        public static ChildRun Start(string storePath, int seed)
        {
            string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Slant.StoreCrashChild.exe" : "Slant.StoreCrashChild");
            var info = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(storePath);
            info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));

            var run = new ChildRun(new Process { StartInfo = info });
            // Both handlers are attached before reading begins, so no early line is missed.
            run._process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
            run._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run._gate) run._errors.AppendLine(e.Data); };
            run._process.Start();
            run._process.BeginOutputReadLine();
            run._process.BeginErrorReadLine();
            return run;
        }

        public bool WaitLoaded(TimeSpan timeout) => _loaded.Wait(timeout);

        /// <summary>SIGKILL on Unix: no handlers, no flushing, the process simply stops.</summary>
        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit(); // also drains the lines already written to the pipes
        }

        private void OnLine(string? line)
        {
            // A null line marks the end of the stream.
            if (line == null) return;
            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                lock (_gate) _lastSaved = long.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("asked ", StringComparison.Ordinal))
            {
                lock (_gate) _lastAsked = long.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("loaded ", StringComparison.Ordinal))
            {
                LoadedSequence = long.Parse(line.AsSpan(7), System.Globalization.CultureInfo.InvariantCulture);
                _loaded.Set();
            }
        }

        public void Dispose()
        {
            // Covers an assertion that failed while the child was still running, which would
            // otherwise go on writing to the store.
            if (!_process.HasExited) Kill();
            _process.Dispose();
            _loaded.Dispose();
        }
    }
}
