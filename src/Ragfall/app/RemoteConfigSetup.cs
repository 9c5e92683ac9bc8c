using Ragfall.Engine;
using Ragfall.Engine.RemoteConfig;

namespace _1_Scripts;

/// <summary>
/// Where the remote config comes from: --config-url, else the RAGFALL_CONFIG_URL environment variable, else the
/// content file's URL; --offline fetches nothing. The last good config is kept in the data folder.
/// </summary>
public static class RemoteConfigSetup
{
    public const string UrlVariable = "RAGFALL_CONFIG_URL";

    /// <summary>The service's options, or null with the message of a usage error (a bad URL from the flag or the variable).</summary>
    public static RemoteConfigOptions? Resolve(LaunchOptions options, RemoteSettings settings, string? variable, string? dataDirectory, out string? usageError)
    {
        usageError = null;
        Uri? url = null;
        string from;
        if (!string.IsNullOrEmpty(options.ConfigUrl))
        {
            from = "--config-url";
            if (!RemoteConfigUrl.TryParse(options.ConfigUrl, out url, out string? problem))
            {
                usageError = $"--config-url: {problem}.";
                return null;
            }
        }
        else if (!string.IsNullOrEmpty(variable))
        {
            from = UrlVariable;
            if (!RemoteConfigUrl.TryParse(variable, out url, out string? problem))
            {
                usageError = $"{UrlVariable}: {problem}.";
                return null;
            }
        }
        else
        {
            from = RemoteConfigContent.FileName;
            if (settings.Url.Length > 0 && !RemoteConfigUrl.TryParse(settings.Url, out url, out string? problem))
            {
                Log.Warning($"{RemoteConfigContent.FileName}: remote.url: {problem}; the config is not fetched.");
            }
        }
        if (url != null && !options.Offline)
        {
            Log.Info($"Remote config URL ({from}): {RemoteConfigUrl.ForLog(url)}");
        }
        return new RemoteConfigOptions
        {
            Url = url,
            Offline = options.Offline,
            CachePath = dataDirectory == null ? null : Path.Combine(dataDirectory, RemoteConfigService.CacheFileName),
        };
    }

    /// <summary>Installs the service for the game; false with the message when the command line or environment is bad.</summary>
    public static bool Install(Runtime runtime, LaunchOptions options, out string? usageError)
    {
        var settings = runtime.Services.Require<GameContent>().RemoteConfig.Remote;
        var resolved = Resolve(options, settings, Environment.GetEnvironmentVariable(UrlVariable), runtime.DataDirectory, out usageError);
        if (resolved == null)
        {
            return false;
        }
        RemoteConfigService.Install(runtime, resolved);
        return true;
    }
}
