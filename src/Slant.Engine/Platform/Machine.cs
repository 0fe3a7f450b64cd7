using System.Net;

namespace Slant.Engine.Platform;

/// <summary>The wall clock: the date and time of day, which game time never is.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IWallClock
{
    public static readonly SystemClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands at <see cref="Start"/> plus the seconds its owner says have passed: runs repeat exactly.</summary>
public sealed class SteppedClock(DateTime start, Func<double> secondsSinceStart) : IWallClock
{
    public DateTime Start { get; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    public DateTime UtcNow => Start.AddSeconds(secondsSinceStart());
}

/// <summary>The files shipped with the program (settings, content), read as text.</summary>
public interface IContentFiles
{
    /// <summary>
    /// The largest file read: a few times the largest course the game takes. A bigger file is a
    /// fault, never read into memory.
    /// </summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>The folder a relative path starts from.</summary>
    string Root { get; }

    /// <summary>The text of the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> as the file system does.</summary>
    string ReadAllText(string path);

    /// <summary>Whether the path names a folder rather than a file.</summary>
    bool IsFolder(string path) => false;
}

/// <summary>Files on the disk, relative paths under <see cref="Root"/>.</summary>
public sealed class DiskContentFiles(string root) : IContentFiles
{
    /// <summary>The files beside the program.</summary>
    public static readonly DiskContentFiles BesideProgram = new(AppContext.BaseDirectory);

    public string Root => root;

    public string ReadAllText(string path) => ReadBounded(Path.Combine(root, path), IContentFiles.MAX_FILE_BYTES);

    /// <summary>The text of the file, read no further than <paramref name="maxBytes"/>: a longer file throws <see cref="FileTooLargeException"/>.</summary>
    public static string ReadBounded(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        // Counted again while reading: a device or a growing file has no trustworthy length.
        // A character takes at least one byte, so more characters than bytes allowed is too long.
        var text = new System.Text.StringBuilder();
        var chunk = new char[16 * 1024];
        int read;
        while ((read = reader.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (text.Length + read > maxBytes) throw new FileTooLargeException(path, maxBytes);
            text.Append(chunk, 0, read);
        }
        return text.ToString();
    }

    public bool IsFolder(string path) => Directory.Exists(Path.Combine(root, path));
}

/// <summary>A file longer than its reader takes; it was not read.</summary>
public sealed class FileTooLargeException(string path, long limit) : IOException($"{path} is larger than {limit} bytes")
{
    public long Limit { get; } = limit;
}

/// <summary>A download's outcome: the bytes, or why there are none.</summary>
public readonly record struct WebResult(byte[]? Data, string Error);

/// <summary>Downloads over http(s); never throws.</summary>
public interface IWebClient
{
    /// <summary>The body of <paramref name="uri"/>, refused past <paramref name="maxBytes"/> or after <paramref name="timeout"/>.</summary>
    Task<WebResult> GetAsync(Uri uri, int maxBytes, TimeSpan timeout);
}

/// <summary>The machine's network: http(s) only, a few redirects, no decompression.</summary>
public sealed class HttpWebClient : IWebClient
{
    public static readonly HttpWebClient Shared = new();

    private const int MAX_REDIRECTS = 3;

    private readonly HttpClient _client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MAX_REDIRECTS,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<WebResult> GetAsync(Uri uri, int maxBytes, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new(null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            var final = response.RequestMessage?.RequestUri;
            if (final != null && final.Scheme != Uri.UriSchemeHttp && final.Scheme != Uri.UriSchemeHttps)
                return new(null, "redirected away from http(s)");
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new(null, $"response too large ({declared} bytes, limit {maxBytes})");

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes) return new(null, $"response too large (over {maxBytes} bytes)");
                buffer.Write(chunk, 0, read);
            }
            return new(buffer.ToArray(), "");
        }
        catch (OperationCanceledException)
        {
            return new(null, $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new(null, e.Message);
        }
    }
}
