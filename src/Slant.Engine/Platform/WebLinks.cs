namespace Slant.Engine.Platform;

/// <summary>Which addresses may be handed to the system's browser.</summary>
public static class WebLinks
{
    /// <summary>An absolute http or https address with a host; anything else (a file, a command, a custom scheme) is not.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && url.Length <= 2048
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && url.IndexOfAny(['\n', '\r', '\0']) < 0;
}
