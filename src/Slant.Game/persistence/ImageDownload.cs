/*
 * Downloads a picture into memory and reports the outcome as a Result: the bytes with an empty
 * error, or null with a message. IsAllowed parses and vets an address, and FetchAsync takes the
 * resulting Uri along with the caller's own size and time limits. One shared client serves all
 * calls.
 */
using System.Net;

namespace Slant.Game.Persistence;

/// <summary>Fetches a picture over http(s) with a size cap and a timeout; never throws.</summary>
public static class ImageDownload
{
    public const int MAX_BYTES = 8 * 1024 * 1024;
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(15);
    private const int MAX_REDIRECTS = 3;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MAX_REDIRECTS,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // The client's own timeout is off because each FetchAsync call brings its own through a
        // cancellation token, which also covers reading the body.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public readonly record struct Result(byte[]? Data, string Error);

    /// <summary>Only absolute http and https addresses are fetched.</summary>
    public static bool IsAllowed(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static async Task<Result> FetchAsync(Uri uri, int maxBytes, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new(null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            // The handler follows redirects by itself, so the scheme is checked again on the
            // address that finally answered.
            var final = response.RequestMessage?.RequestUri;
            if (final != null && final.Scheme != Uri.UriSchemeHttp && final.Scheme != Uri.UriSchemeHttps)
                return new(null, "redirected away from http(s)");
            // Refuses early when the server declares too large a size. Without a length header
            // this test is skipped and the count in the read loop decides.
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new(null, $"picture too large ({declared} bytes, limit {maxBytes})");

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Tested before writing, so the buffer never exceeds the limit. With a limit of
                // 20000, a first read of 16384 is kept and a second of 4000 fails at 20384;
                // exactly 20000 bytes would pass.
                if (buffer.Length + read > maxBytes) return new(null, $"picture too large (over {maxBytes} bytes)");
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
