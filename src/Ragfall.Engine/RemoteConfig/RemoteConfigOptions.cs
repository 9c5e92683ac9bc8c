namespace Ragfall.Engine.RemoteConfig;

/// <summary>How the remote configuration service fetches and where it keeps the last good config.</summary>
public sealed record RemoteConfigOptions
{
    public const int DefaultMaxResponseBytes = 1024 * 1024;

    /// <summary>The config document's http or https address; null or empty means there is nothing to fetch.</summary>
    public Uri? Url { get; init; }

    /// <summary>Skip the fetch and use the cached config or the defaults.</summary>
    public bool Offline { get; init; }

    /// <summary>The whole fetch (connect, headers, body) must end within this.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>A larger response is a failed fetch.</summary>
    public int MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;

    /// <summary>File of the last good config; null keeps nothing on disk.</summary>
    public string? CachePath { get; init; }
}

/// <summary>Checks config addresses: only absolute http and https URLs with a host.</summary>
public static class RemoteConfigUrl
{
    public static bool TryParse(string? text, out Uri? url, out string? problem)
    {
        url = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            problem = $"'{text}' is not an absolute URL";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"'{parsed.Scheme}' URLs are not fetched; use http or https";
            return false;
        }
        if (parsed.Host.Length == 0)
        {
            problem = $"'{text}' has no host";
            return false;
        }
        url = parsed;
        problem = null;
        return true;
    }

    /// <summary>The address as logs show it: scheme, host, port and path, without credentials or query.</summary>
    public static string ForLog(Uri url) => url.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    /// <summary>The URL with the environment and user identifiers added to its query.</summary>
    public static Uri WithIdentifiers(Uri url, string environmentId, string userId)
    {
        var builder = new UriBuilder(url) { Fragment = string.Empty };
        string existing = builder.Query.TrimStart('?');
        string added = $"environmentId={Uri.EscapeDataString(environmentId)}&userId={Uri.EscapeDataString(userId)}";
        builder.Query = existing.Length == 0 ? added : existing + "&" + added;
        return builder.Uri;
    }
}
