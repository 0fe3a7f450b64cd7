using System.Text.Json;
using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Services.Analytics;

/// <summary>
/// Fetches the remote configuration off the main thread: a small JSON object of text (or number)
/// values from a file in the data folder or from an http(s) address, within a time limit. The last
/// good answer is cached in the data folder and delivered first at the next start. The main thread
/// takes the values with <see cref="TryTake"/>; what the worker has to say is logged from there.
/// </summary>
public sealed class RemoteConfigSource
{
    public const string CACHE_FILE = "remote-config.cache.json";
    public const int MAX_BYTES = 64 * 1024;

    private readonly object _gate = new();
    private readonly Queue<IReadOnlyDictionary<string, string>> _ready = new();
    private readonly List<(bool Warning, string Line)> _lines = new();

    private RemoteConfigSource() { }

    /// <summary>Starts the fetch of <paramref name="source"/> (a file name in <paramref name="dataFolder"/>, or an http(s) address).</summary>
    public static RemoteConfigSource Start(string source, Slant.Engine.Storage.DataFolder? dataFolder, IWebClient web, TimeSpan timeout)
    {
        var s = new RemoteConfigSource();
        s.Task = System.Threading.Tasks.Task.Run(() => s.Fetch(source, dataFolder, web, timeout));
        return s;
    }

    public Task Task { get; private set; } = System.Threading.Tasks.Task.CompletedTask;

    /// <summary>The next set of values delivered (the cache, then the fresh answer); false when none is waiting.</summary>
    public bool TryTake(out IReadOnlyDictionary<string, string> values)
    {
        lock (_gate)
        {
            foreach (var (warning, line) in _lines)
                if (warning) Log.Warning(line);
                else Log.Info(line);
            _lines.Clear();
            return _ready.TryDequeue(out values!);
        }
    }

    private async Task Fetch(string source, Slant.Engine.Storage.DataFolder? dataFolder, IWebClient web, TimeSpan timeout)
    {
        if (dataFolder != null)
        {
            var cached = Parse(SafeRead(dataFolder, CACHE_FILE), "the cached remote configuration");
            if (cached != null) Deliver(cached);
        }
        string? text = null;
        try
        {
            if (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            {
                var result = await web.GetAsync(new Uri(source), MAX_BYTES, timeout).ConfigureAwait(false);
                if (result.Data == null)
                {
                    Say(true, $"[qx] The remote configuration {source} could not be fetched ({result.Error}); the cached or default values stay");
                    return;
                }
                text = System.Text.Encoding.UTF8.GetString(result.Data);
            }
            else
            {
                if (dataFolder == null || source.IndexOfAny(['/', '\\']) >= 0 || source.Contains("..", StringComparison.Ordinal))
                {
                    Say(true, $"[qx] The remote configuration source \"{source}\" is neither an http(s) address nor a file name in the data folder; the default values stay");
                    return;
                }
                text = SafeRead(dataFolder, source);
                if (text == null) return; // no configuration: the defaults are the configuration
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UriFormatException or TaskCanceledException)
        {
            Say(true, $"[qx] The remote configuration {source} could not be read ({e.Message}); the cached or default values stay");
            return;
        }
        var values = Parse(text, source);
        if (values == null) return;
        Deliver(values);
        // Without the cache the next start waits for the fetch again.
        dataFolder?.TryWrite(CACHE_FILE, System.Text.Encoding.UTF8.GetBytes(text!), out _);
    }

    private string? SafeRead(Slant.Engine.Storage.DataFolder folder, string name)
    {
        try
        {
            return folder.ReadText(name, MAX_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Say(true, $"[qx] The remote configuration {name} in the data folder cannot be read ({e.Message}); it is ignored");
            return null;
        }
    }

    private Dictionary<string, string>? Parse(string? text, string origin)
    {
        if (text == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Say(true, $"[qx] The remote configuration {origin} is not a JSON object; it is ignored");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return values;
        }
        catch (JsonException e)
        {
            Say(true, $"[qx] The remote configuration {origin} is not valid JSON ({e.Message}); it is ignored");
            return null;
        }
    }

    private void Deliver(IReadOnlyDictionary<string, string> values)
    {
        lock (_gate) _ready.Enqueue(values);
    }

    private void Say(bool warning, string line)
    {
        lock (_gate) _lines.Add((warning, line));
    }
}
