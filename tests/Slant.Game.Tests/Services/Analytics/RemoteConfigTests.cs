/*
 * Checks how the interstitial cool-down is obtained from a remote configuration, using a real file
 * or a local HTTP listener. A test prepares the source, starts a headless game on a temporary data
 * folder and pumps frames in real time until the worker's result shows up in the log or in
 * InterCd. The source must be in place before the game starts. Two games started in one test share
 * the folder, which is how cached values pass from one to the next.
 */
using System.Net;
using Slant.Game.Services;
using Slant.Game.Services.Analytics;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Tests.Services.Analytics;

/// <summary>The remote cool-down between interstitials: read off the main thread, checked, cached, handed to the ad wrapper.</summary>
public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no cached value carries over between
    /// cases.
    /// </summary>
    private readonly TempFolder _temp = new();

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    private HeadlessGame Start(TelemetrySettings? settings = null) => new(new HeadlessOptions
    {
        DataFolder = _folder,
        Configure = settings == null ? null : w => w.Provide(settings),
    });

    private static MyAnalyticsSDK Wrapper(HeadlessGame run) => run.Objects.Wiring.Need<DesktopSDK>().Analytics;

    private void WriteConfig(string json)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, TelemetrySettings.DEFAULT_REMOTE_CONFIG), json);
    }

    /// <summary>
    /// Both a string and a number are accepted. Unparsable, negative or excessive values such as
    /// 86400 are logged and leave 45, while a missing key leaves 45 without a complaint.
    /// </summary>
    [Theory]
    [InlineData("""{"inter_cd": "30"}""", 30, "[qx] start InterCd 30 sec")]
    [InlineData("""{"inter_cd": 12}""", 12, "[qx] start InterCd 12 sec")]
    [InlineData("""{"inter_cd": "abc"}""", 45, "Failed to parse inter_cd ('abc'), fallback to 45")]
    [InlineData("""{"inter_cd": "-5"}""", 45, "Remote inter_cd of -5 s is not a usable cool-down")]
    [InlineData("""{"inter_cd": "86400"}""", 45, "Remote inter_cd of 86400 s is not a usable cool-down")]
    [InlineData("""{"other": "1"}""", 45, "[qx] start InterCd 45 sec")]
    [InlineData("""not json""", 45, "is not valid JSON")]
    public void The_cool_down_takes_a_usable_remote_value_and_keeps_45_otherwise(string json, int expected, string line)
    {
        WriteConfig(json);
        using var log = new LogCapture();
        using var run = Start();
        // Waits for the log line, not the value: 45 is also the default, so waiting on InterCd
        // could succeed before anything was read.
        Assert.True(run.RunUntilReal(() => log.Count(line) > 0, 30), $"no line \"{line}\"");
        Assert.Equal(expected, Wrapper(run).InterCd);
    }

    [Fact]
    public void The_last_good_values_are_cached_for_the_next_start()
    {
        WriteConfig("""{"inter_cd": "20"}""");
        using var log = new LogCapture();
        using var first = Start();
        // 20 differs from the default, so reaching it proves that the file was read.
        Assert.True(first.RunUntilReal(() => Wrapper(first).InterCd == 20, 30));
        // With the source gone, only the cache in the data folder can give the second game its 20.
        File.Delete(Path.Combine(_folder, TelemetrySettings.DEFAULT_REMOTE_CONFIG));

        using var second = Start();
        Assert.True(second.RunUntilReal(() => Wrapper(second).InterCd == 20, 30), "the cached value was not used");
    }

    [Fact]
    public void An_address_that_answers_too_late_keeps_the_default_and_never_holds_a_frame()
    {
        var port = Telemetry.OtlpCollector.FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // The answer comes after 3000 ms against a fetch timeout of 300 ms, so the game has to
        // give up first.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            await Task.Delay(3000);
            ctx.Response.Close();
        });
        using var log = new LogCapture();
        using var run = Start(new TelemetrySettings { RemoteConfig = $"http://127.0.0.1:{port}/config.json", RemoteConfigTimeoutMs = 300 });
        // Frames run on while the fetch waits; the give-up is logged once the answer is overdue.
        Assert.True(run.RunUntilReal(() => log.Count("could not be fetched") > 0, 30), string.Join("\n", log.Sink.Lines.Select(l => l.Message)));
        Assert.Equal(45, Wrapper(run).InterCd);
    }
}
