/*
 * Tests how telemetry behaves when its destination cannot keep up or its space runs out. The
 * bounded queue is checked alone, then inside a pipeline that sends to a collector in trouble, and
 * last a pipeline writes to a rotating file that is read back. Numbered records from Record make
 * it possible to tell which ones survived.
 */
using Slant.Engine.Storage;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Tests.Services.Telemetry;

public class TelemetryPipelineTests
{
    /// <summary>
    /// The number goes in as the second parameter, which the rotation test reads back as Params[1].
    /// </summary>
    private static TelemetryRecord Record(int i) =>
        new(TelemetryRecord.ANALYTICS, "PlayClassic", "progression", "WithParameter", [new("worldIndex", "0"), new("levelIndex", i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    [Fact]
    public void A_full_queue_drops_its_oldest_items_and_reports_only_the_first_drop()
    {
        var q = new DropOldestQueue<string>(3);
        // With room for three, e4 pushes out e1 and returns true; e5 and e6 push out e2 and e3 but
        // return false. ToArray makes the adds run here, before the count is checked.
        var firstDrops = Enumerable.Range(1, 6).Select(i => q.Add("e" + i)).ToArray();
        Assert.Equal([false, false, false, true, false, false], firstDrops);
        Assert.Equal(3, q.Dropped);
        var kept = new List<string>();
        while (q.TryTake(out var item)) kept.Add(item);
        Assert.Equal(["e4", "e5", "e6"], kept);
    }

    public enum Trouble { Down, Slow, Refusing }

    [Theory]
    [InlineData(Trouble.Down)]
    [InlineData(Trouble.Slow)]
    [InlineData(Trouble.Refusing)]
    public void A_collector_in_trouble_costs_the_sender_nothing_and_is_reported_once(Trouble trouble)
    {
        using var collector = trouble == Trouble.Down ? null : new OtlpCollector(trouble == Trouble.Slow ? OtlpCollector.Answer.Slow : OtlpCollector.Answer.Refuse);
        var endpoint = collector?.Endpoint ?? new Uri($"http://127.0.0.1:{OtlpCollector.FreePort()}/v1/logs");
        // Small queues and a short timeout bring the trouble on quickly: the slow collector's
        // default delay of 10 s is far beyond 300 ms.
        using var pipeline = TelemetryPipeline.Otlp(endpoint, timeoutMs: 300, queueCapacity: 64, sdkQueue: 16, delayMs: 20);
        using var log = new LogCapture();

        // Far more than the queues hold, sent in bursts as frames would: no call waits for the network.
        for (int frame = 0; frame < 40; frame++)
        {
            for (int i = 0; i < 50; i++) pipeline.Emit(Record(frame * 50 + i));
            Thread.Sleep(10);
        }
        Assert.True(SpinWait.SpinUntil(() => log.Count("[qx] Telemetry to") > 0 || pipeline.Dropped > 0, 5000));
        // A further burst once trouble has shown gives a repeated report its chance to appear; the
        // count below must still be one.
        for (int i = 0; i < 200; i++) pipeline.Emit(Record(i));

        Assert.Equal(1, log.Count("[qx] Telemetry to " + endpoint));
        if (trouble == Trouble.Slow) Assert.True(pipeline.Dropped > 0, "a slow collector backs the events up into the game's queue, which drops the oldest");
        Assert.True(pipeline.Queued <= 64);
    }

    [Fact]
    public void The_file_rotates_at_its_size_cap_and_keeps_three_files_of_whole_lines()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slant-rotate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = new DataFolder(folder);
            var file = data.OpenRotating("telemetry/events.jsonl", 4096, JsonLinesLogExporter.KEPT_FILES);
            using (var pipeline = TelemetryPipeline.Over(new JsonLinesLogExporter(file), file.Path, delayMs: 20))
            {
                for (int i = 0; i < 400; i++) pipeline.Emit(Record(i));
                // The records must be written out before the files are examined, and the end of
                // this block disposes the pipeline first.
                Assert.True(pipeline.Flush(TimeSpan.FromSeconds(5)));
            }
            var files = Directory.GetFiles(Path.Combine(folder, "telemetry")).Select(p => Path.GetFileName(p)!).Order().ToArray();
            Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.jsonl"], files);
            foreach (var f in files)
            {
                // The 512 bytes are leeway for a file that ends somewhat over the cap.
                Assert.True(new FileInfo(Path.Combine(folder, "telemetry", f!)).Length < 4096 + 512);
                Assert.All(Slant.Game.Tests.Services.Analytics.TelemetryLine.Read(Path.Combine(folder, "telemetry", f!)), l => Assert.Equal("PlayClassic", l.Event));
            }
            var newest = Slant.Game.Tests.Services.Analytics.TelemetryLine.Read(Path.Combine(folder, "telemetry", "events.jsonl"));
            // Records run from 0 to 399, so the last one must end the file without a number:
            // rotation may discard only older lines.
            Assert.Equal("399", newest[^1].Params[1].Value);
        }
        finally
        {
            // The folder may not exist if the test failed early, and Delete would then throw and
            // hide the first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
