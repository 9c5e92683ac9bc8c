/*
 * Checks which of three sources supplies the remote configuration URL and what happens when the
 * chosen one cannot be used. Resolve takes the variable's value as an argument, so the tests never
 * change the real environment.
 */
using _1_Scripts;
using Ragfall.Engine;

namespace Ragfall.Tests.App;

public sealed class RemoteConfigSetupTests
{
    /// <summary>
    /// A bad variable is a usage error and does not fall back to the content file's valid URL. A
    /// bad URL in the content file gives no error: the options come back without a URL but still
    /// with a cache path.
    /// </summary>
    [Theory]
    [InlineData("http://flag/c.json", "http://variable/c.json", "http://content/c.json", "http://flag/c.json", null)]
    [InlineData(null, "https://variable/c.json", "http://content/c.json", "https://variable/c.json", null)]
    [InlineData(null, "", "http://content/c.json", "http://content/c.json", null)]
    [InlineData(null, null, "", null, null)]
    [InlineData(null, "gopher://variable/c", "http://content/c.json", null, "RAGFALL_CONFIG_URL: 'gopher' URLs are not fetched; use http or https.")]
    [InlineData(null, null, "ftp://content/c.json", null, null)]
    public void Url_ComesFromTheFlag_ThenTheVariable_ThenTheContentFile(string? flag, string? variable, string content, string? expected, string? usageError)
    {
        Log.WriteToConsole = false;
        var options = RemoteConfigSetup.Resolve(new LaunchOptions { ConfigUrl = flag }, new RemoteSettings { Url = content }, variable, "/data", out string? error);
        Assert.Equal(usageError, error);
        Assert.Equal(usageError == null, options != null);
        Assert.Equal(expected, options?.Url?.AbsoluteUri);
        Assert.Equal(usageError == null ? Path.Combine("/data", "remote-config.json") : null, options?.CachePath);
    }
}
