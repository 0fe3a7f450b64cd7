/*
 * Receives telemetry exports over real HTTP so that tests can inspect what was sent or see how a
 * sender copes with a bad answer. The constructor starts listening and leaves Serve accepting in
 * the background; each request gets its own Handle, which reads the body and answers by the
 * current Mode. Accepted bodies are decoded by walking the nested protobuf messages, where Fields
 * splits one level at a time and the caller picks field numbers. Disposing stops the listener,
 * which also ends the accept loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slant.Game.Tests.Services.Telemetry;

/// <summary>
/// A stand-in OTLP/HTTP collector on a loopback port: it reads each export request's log records
/// (a small protobuf reader, enough for the logs request) and answers as told: at once, after a
/// delay, or with a refusal.
/// </summary>
internal sealed class OtlpCollector : IDisposable
{
    public enum Answer { Ok, Slow, Refuse }

    private readonly HttpListener _listener = new();
    /// <summary>
    /// Cancelled by Dispose, which ends the accept loop and cuts short a Slow answer still waiting.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();

    public OtlpCollector(Answer answer = Answer.Ok, TimeSpan? delay = null)
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        Mode = answer;
        Delay = delay ?? TimeSpan.FromSeconds(10);
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public Answer Mode { get; set; }
    public TimeSpan Delay { get; }
    public Uri Endpoint => new($"http://127.0.0.1:{Port}/v1/logs");
    /// <summary>
    /// Handlers add to this list from pool threads while holding the gate. While requests may still
    /// arrive, read it through Snapshot, which copies it under the same lock.
    /// </summary>
    public List<OtlpLog> Logs { get; } = new();
    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it. Refused and
    /// delayed requests count too.
    /// </summary>
    public int Requests;

    /// <summary>A port nothing listens on (for "collector down").</summary>
    public static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the number is read before Stop gives the
        // port up.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                // A stopped or closed listener makes the pending wait throw, and that is how this
                // loop normally ends.
                return;
            }
            // Not awaited, so a delayed answer does not keep the next request from being accepted.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref Requests);
        try
        {
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            // After the delay a slow request goes on to be recorded and answered with 200. If
            // Dispose cancels the wait, the exception skips both.
            if (Mode == Answer.Slow) await Task.Delay(Delay, _stop.Token);
            if (Mode == Answer.Refuse)
            {
                // A refused body is never decoded, so Logs holds accepted records only.
                ctx.Response.StatusCode = 503;
                ctx.Response.Close();
                return;
            }
            var logs = OtlpLog.ReadRequest(body.ToArray());
            // Recorded before the response is sent, so a sender that has seen the 200 can already
            // find its records in Snapshot.
            lock (_gate) Logs.AddRange(logs);
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = "application/x-protobuf";
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // A request cut short by the end of the test.
        }
    }

    public List<OtlpLog> Snapshot()
    {
        lock (_gate) return Logs.ToList();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (Exception)
        {
            // Already closed.
        }
    }
}

/// <summary>One log record of an OTLP export request: its event name, body and string attributes in order.</summary>
internal sealed record OtlpLog(string? EventName, string? Body, List<KeyValuePair<string, string>> Attributes)
{
    /// <summary>
    /// A missing key gives null rather than an exception, since the default pair has a null value.
    /// With duplicate keys the first one wins.
    /// </summary>
    public string? this[string key] => Attributes.FirstOrDefault(a => a.Key == key).Value;

    // ExportLogsServiceRequest: 1 resource_logs → 2 scope_logs → 2 log_records; LogRecord: 5 body, 6 attributes, 12 event_name.
    public static List<OtlpLog> ReadRequest(byte[] data)
    {
        var logs = new List<OtlpLog>();
        // Each level may repeat: one resource with two scopes of three records gives six logs, in
        // the order sent.
        foreach (var rl in Fields(data).Where(f => f.No == 1))
            foreach (var sl in Fields(rl.Bytes!).Where(f => f.No == 2))
                foreach (var lr in Fields(sl.Bytes!).Where(f => f.No == 2))
                {
                    string? name = null, body = null;
                    var attrs = new List<KeyValuePair<string, string>>();
                    foreach (var f in Fields(lr.Bytes!))
                    {
                        if (f.No == 12 && f.Bytes != null) name = Encoding.UTF8.GetString(f.Bytes);
                        if (f.No == 5 && f.Bytes != null) body = AnyString(f.Bytes);
                        if (f.No == 6 && f.Bytes != null)
                        {
                            string? key = null, value = null;
                            foreach (var kv in Fields(f.Bytes))
                            {
                                if (kv.No == 1) key = Encoding.UTF8.GetString(kv.Bytes!);
                                if (kv.No == 2) value = AnyString(kv.Bytes!);
                            }
                            // A value that is not a string becomes an empty string, while an
                            // attribute without a key is left out.
                            if (key != null) attrs.Add(new(key, value ?? ""));
                        }
                    }
                    logs.Add(new OtlpLog(name, body, attrs));
                }
        return logs;
    }

    private static string? AnyString(byte[] any) => Fields(any).Where(f => f.No == 1 && f.Bytes != null).Select(f => Encoding.UTF8.GetString(f.Bytes!)).FirstOrDefault();

    /// <summary>
    /// Bytes is set only for length-delimited fields; for numeric ones it is null, as their values
    /// are skipped.
    /// </summary>
    private readonly record struct Field(int No, byte[]? Bytes);

    private static IEnumerable<Field> Fields(byte[] data)
    {
        int i = 0;
        var list = new List<Field>();
        while (i < data.Length)
        {
            ulong tag = Varint(data, ref i);
            // The low three bits are the wire type and the rest is the field number: tag 10 gives
            // field 1, wire type 2, a length-delimited value.
            int no = (int)(tag >> 3), wire = (int)(tag & 7);
            switch (wire)
            {
                case 0: Varint(data, ref i); list.Add(new Field(no, null)); break;
                case 1: i += 8; list.Add(new Field(no, null)); break;
                case 2:
                    int len = (int)Varint(data, ref i);
                    list.Add(new Field(no, data[i..(i + len)]));
                    i += len;
                    break;
                case 5: i += 4; list.Add(new Field(no, null)); break;
                // The length of an unknown type cannot be known, so nothing after it could be
                // read. Handle catches this and records nothing from the request.
                default: throw new InvalidDataException($"wire type {wire}");
            }
        }
        return list;
    }

    private static ulong Varint(byte[] d, ref int i)
    {
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = d[i++];
            // Seven bits per byte, lowest group first, with the high bit meaning more follows: AC
            // 02 gives 44 + (2 << 7) = 300.
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
    }
}

/// <summary>
/// The six characters of "param." are cut from parameter keys, so "param.worldIndex" becomes
/// "worldIndex"; other attributes stay out of the parameter list. A missing service or name becomes
/// empty, while a missing kind or type stays null.
/// </summary>
internal static class OtlpCollectorLines
{
    /// <summary>A collector's record in the telemetry file's form.</summary>
    public static Analytics.TelemetryLine ToLine(OtlpLog log) => new(
        log["event.service"] ?? "",
        log["event.name"] ?? "",
        log["event.kind"],
        log["event.type"],
        log.Attributes.Where(a => a.Key.StartsWith("param.", StringComparison.Ordinal)).Select(a => new KeyValuePair<string, string>(a.Key[6..], a.Value)).ToList());
}
