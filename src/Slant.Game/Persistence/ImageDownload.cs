namespace Slant.Game.Persistence;

/// <summary>The limits of a picture download: http(s) only, a size cap and a timeout.</summary>
public static class ImageDownload
{
    public const int MAX_BYTES = 8 * 1024 * 1024;
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(15);

    /// <summary>Only absolute http and https addresses are fetched.</summary>
    public static bool IsAllowed(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
