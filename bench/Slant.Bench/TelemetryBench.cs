using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Slant.Game.Hosting;
using Slant.Game.Services.Telemetry;

namespace Slant.Bench;

/// <summary>
/// A frame of play in the headless game that also sends a telemetry event (far more than a
/// player's session makes), with the collector
/// reachable, down (nothing listens), slow (answers after 10 s) or refusing (503), against the
/// same frame with no telemetry at all: the ratio must stay near 1, as the network is never waited for.
/// </summary>
public sealed class TelemetryBench : IBenchmark
{
    private const int FRAMES = 120, EVENTS_PER_FRAME = 1;

    public string Name => "telemetry";

    public void Run(BenchReport report)
    {
        string[] modes = ["none", "reachable", "down", "slow", "refusing", "none again"];
        var collectors = new List<IDisposable>();
        var pipelines = new List<TelemetryPipeline>();
        var runs = new List<(string Mode, ITelemetry Telemetry, HeadlessGame Game, List<double> Times)>();
        foreach (var mode in modes)
        {
            ITelemetry telemetry = new NoTelemetry();
            if (!mode.StartsWith("none", StringComparison.Ordinal))
            {
                var collector = mode == "down" ? null : new Collector(mode);
                if (collector != null) collectors.Add(collector);
                var pipeline = TelemetryPipeline.Otlp(new Uri($"http://127.0.0.1:{collector?.Port ?? FreePort()}/v1/logs"), timeoutMs: 2000);
                pipelines.Add(pipeline);
                telemetry = pipeline;
            }
            var game = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide(telemetry) }).PlayLevel(0, 1);
            runs.Add((mode, telemetry, game, new List<double>()));
        }
        var record = new TelemetryRecord(TelemetryRecord.ANALYTICS, "PlayClassic", "progression", "WithParameter", [new("worldIndex", "0"), new("levelIndex", "1"), new("type", "Next")]);
        // Rounds alternate between the modes, so the machine's other work falls on all of them alike.
        for (int round = 0; round < 15; round++)
            foreach (var (_, telemetry, game, times) in runs)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < FRAMES; i++)
                {
                    for (int e = 0; e < EVENTS_PER_FRAME; e++) telemetry.Emit(record);
                    game.Step();
                }
                if (round > 0) times.Add(sw.Elapsed.TotalSeconds / FRAMES);
            }
        static double Median(List<double> x) => x.Order().ElementAt(x.Count / 2);
        double none = Median(runs[0].Times);
        Console.WriteLine($"  no telemetry: {none * 1000:F3} ms a frame (median of {runs[0].Times.Count} rounds of {FRAMES} frames)");
        foreach (var (mode, telemetry, _, times) in runs.Skip(1))
        {
            double t = Median(times);
            Console.WriteLine($"  {mode}: {t * 1000:F3} ms a frame ({t / none:F2} x the first game without telemetry)");
            if (mode.StartsWith("none", StringComparison.Ordinal)) continue;
            // Frames of a few hundredths of a millisecond vary by more between two games than telemetry adds: the budget is the measure.
            report.Ratio($"  time the collector {mode} adds to a frame / frame budget", Math.Max(0, t - none) / BenchReport.FRAME_BUDGET_SECONDS, 0.01);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 10_000; i++) telemetry.Emit(record);
            double emit = sw.Elapsed.TotalSeconds / 10_000;
            report.Ratio($"  one event sent with the collector {mode} / frame budget", emit / BenchReport.FRAME_BUDGET_SECONDS, 0.001);
        }
        foreach (var p in pipelines) p.Shutdown(TimeSpan.FromMilliseconds(200));
        foreach (var c in collectors) c.Dispose();
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private sealed class Collector : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly CancellationTokenSource _stop = new();

        public Collector(string mode)
        {
            Port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    HttpListenerContext ctx;
                    try { ctx = await _listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    _ = Task.Run(async () =>
                    {
                        try
                        {
                            await ctx.Request.InputStream.CopyToAsync(Stream.Null);
                            if (mode == "slow") await Task.Delay(10_000, _stop.Token);
                            ctx.Response.StatusCode = mode == "refusing" ? 503 : 200;
                            ctx.Response.Close();
                        }
                        catch (Exception)
                        {
                            // Cut short at the end of the run.
                        }
                    });
                }
            });
        }

        public int Port { get; }

        public void Dispose()
        {
            _stop.Cancel();
            try { _listener.Close(); } catch (Exception) { }
        }
    }
}
