/*
 * Makes log sinks fail in different ways and checks that logging carries on without an exception
 * reaching the caller. The fallback writer is redirected to a string first, so each test can count
 * the lines that would have gone to standard error. A memory sink registered beside the failing
 * one shows that other sinks still get their lines. Further tests cover the size bound of a log
 * file and the handover of lines from a worker thread.
 */
using Slant.Engine.Diagnostics;

namespace Slant.Engine.Tests.Diagnostics;

/// <summary>A log that cannot be written never stops the game: one line on standard error, then quiet.</summary>
public class LogFailureTests
{
    /// <summary>A stream that takes <paramref name="capacity"/> bytes and then fails the way a full disk does.</summary>
    private sealed class FullDiskStream(int capacity) : Stream
    {
        public int Written { get; private set; }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole and leaves Written as it was: with a
            // capacity of 200 and 150 bytes taken, a write of 60 throws and the count stays at
            // 150.
            if (Written + count > capacity) throw new IOException("No space left on device");
            Written += count;
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls;
        public void Write(LogLevel level, string message)
        {
            // Counted before the throw, so failed attempts show up in the total.
            Calls++;
            throw new IOException("No space left on device");
        }

        public override string ToString() => "the throwing sink";
    }

    public static TheoryData<string> FailingFiles => new() { "stream full after 200 bytes", "stream full from the start", "/dev/full" };

    [Theory]
    [MemberData(nameof(FailingFiles))]
    public void A_log_file_on_a_full_disk_says_so_once_on_standard_error_and_goes_quiet(string failure)
    {
        if (failure == "/dev/full" && !File.Exists("/dev/full")) return; // no such device on this system
        var fallback = new StringWriter();
        // Redirected before any sink exists, because opening a file can already fail. Using
        // declarations are disposed in reverse order, so the redirect also outlasts the sinks'
        // scopes.
        using var redirect = Log.RedirectFallback(fallback);
        var sink = failure switch
        {
            "/dev/full" => new FileLogSink("/dev/full"),
            _ => new FileLogSink(new FullDiskStream(failure.Contains("200") ? 200 : 0), "the test disk"),
        };
        var memory = new MemoryLogSink();
        using var memoryScope = Log.AddSink(memory);
        using var fileScope = Log.AddSink(sink);

        for (int i = 0; i < 50; i++) Log.Warning($"line {i} of a game that keeps running");
        sink.Dispose(); // closing flushes the buffer onto the full disk again

        Assert.False(sink.IsWriting);
        var lines = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for 50 failed warnings and a failing close: neither the later writes nor
        // Dispose may report again.
        var line = Assert.Single(lines);
        Assert.Contains("No space left on device", line);
        Assert.Contains("dropped", line);
        Assert.Equal(50, memory.Lines.Count); // the other sinks are not affected
    }

    [Fact]
    public void A_sink_that_throws_is_reported_once_and_left_out()
    {
        var fallback = new StringWriter();
        using var redirect = Log.RedirectFallback(fallback);
        var bad = new ThrowingSink();
        var memory = new MemoryLogSink();
        // Registered ahead of the memory sink, so an exception that escaped the first sink would
        // keep the line from the second.
        using var badScope = Log.AddSink(bad);
        using var memoryScope = Log.AddSink(memory);

        Log.Info("one");
        Log.Error("two");
        Log.Warning("three");

        Assert.Equal(1, bad.Calls);
        Assert.Equal(["one", "two", "three"], memory.Lines.Select(l => l.Message));
        var line = Assert.Single(fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the throwing sink", line);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_says_so_and_drops_lines()
    {
        var fallback = new StringWriter();
        using var redirect = Log.RedirectFallback(fallback);
        using var folder = new TempFolder();
        // The path treats an ordinary file as a folder, so opening the log below it has to fail.
        // That file must be written before the sink is constructed.
        string inFile = Path.Combine(folder.File("plain-file"), "Slant.log");
        File.WriteAllText(folder.File("plain-file"), "a file where the log folder should be");

        using var sink = new FileLogSink(inFile);
        sink.Write(LogLevel.Info, "dropped");

        Assert.False(sink.IsWriting);
        Assert.Single(fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_log_file_stays_bounded_across_launches_and_within_one()
    {
        using var folder = new TempFolder();
        string path = folder.File("Slant.log");
        // Sparse: a log grown over many launches.
        using (var grown = File.Create(path)) grown.SetLength(FileLogSink.MAX_FILE_BYTES + 1);

        using (var sink = new FileLogSink(path))
        {
            // The oversized log has been moved aside to ".old" with its length intact, and the new
            // file holds this launch's line. It is read while the sink is still open, so the line
            // must reach the file without waiting for Dispose.
            sink.Write(LogLevel.Info, "a new launch");
            Assert.Equal(FileLogSink.MAX_FILE_BYTES + 1, new FileInfo(path + ".old").Length);
            Assert.EndsWith(" a new launch", File.ReadAllText(path).TrimEnd());

            // A fault that logs every frame fills the file up to its bound, says so once, then goes quiet.
            string line = new('x', 100);
            // Each line takes at least 100 bytes, so the 1000 extra rounds push at least 100,000
            // bytes past the bound, whatever its value.
            for (int i = 0; i < FileLogSink.MAX_FILE_BYTES / 100 + 1000; i++) sink.Write(LogLevel.Warning, line);
            Assert.False(sink.IsWriting);
        }
        long length = new FileInfo(path).Length;
        // The slack of 1000 bytes leaves room for the line that meets the bound and for the
        // closing notice.
        Assert.InRange(length, FileLogSink.MAX_FILE_BYTES - 1000, FileLogSink.MAX_FILE_BYTES + 1000);
        Assert.Contains($"the log has reached {FileLogSink.MAX_FILE_BYTES} bytes", File.ReadLines(path).Last());
    }

    [Fact]
    public void Lines_queued_on_a_worker_reach_the_owning_thread_in_order()
    {
        var queued = new QueuedLogSink();
        var worker = new Thread(() =>
        {
            using var scope = Log.AddSink(queued);
            for (int i = 0; i < 100; i++) Log.Info($"worker {i}");
        });
        worker.Start();
        // After Join all 100 lines are queued and the worker's scope has ended, so nothing is
        // added while the queue is being delivered.
        worker.Join();

        var memory = new MemoryLogSink();
        using var memoryScope = Log.AddSink(memory);
        // Deliver passes the lines on to the sinks registered here, so the memory sink has to be
        // added first.
        queued.Deliver();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"worker {i}"), memory.Lines.Select(l => l.Message));
        Assert.True(queued.IsEmpty);
    }
}
