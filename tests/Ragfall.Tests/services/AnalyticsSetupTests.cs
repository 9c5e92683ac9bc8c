/*
 * Checks where the address of the analytics collector comes from and which addresses are accepted.
 * One test installs the services with a settings value and a command line value, listens to the
 * log meanwhile, and then looks at the sink and the registered services. The other passes the flag
 * through the command line parser, where a bad address is an error with an exit code instead of a
 * warning.
 */
using _1_Scripts;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Analytics;

namespace Ragfall.Tests.Services;

public sealed class AnalyticsSetupTests
{
    /// <summary>
    /// The collector's display name keeps only scheme, host and port: "/from-settings" is gone from
    /// the second row. In the last row the command line wins, so the bad setting is not even warned
    /// about.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("http://127.0.0.1:9/from-settings", null, "http://127.0.0.1:9", false)]
    [InlineData("ftp://127.0.0.1/events", null, null, true)]
    [InlineData("not a url", null, null, true)]
    [InlineData("ftp://127.0.0.1/events", "https://127.0.0.1:8443/in?key=secret", "https://127.0.0.1:8443", false)]
    public void Collector_ComesFromTheCommandLineOrElseTheSettings_AndABadSettingIsOnlyAWarning(string? settingsUrl, string? commandLineUrl, string? collector, bool warned)
    {
        var game = new GameFixture();
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        Log.AddListener(listener);
        EventSink sink;
        try
        {
            sink = AnalyticsSetup.Install(game.Runtime, new AnalyticsSettings { Url = settingsUrl }, commandLineUrl);
        }
        finally
        {
            // Log is static, so a listener left behind after a throwing Install would go on
            // collecting messages from other tests.
            Log.RemoveListener(listener);
        }
        // Closed before the assertions, so a failing one cannot leave the sink open.
        sink.Close(TimeSpan.Zero);

        Assert.Equal(collector, sink.Collector?.DisplayName);
        Assert.Equal(warned, warnings.Any(w => w.StartsWith("settings.json: analytics.url", StringComparison.Ordinal)));
        Assert.IsType<AnalyticsService>(game.Runtime.Services.Get<IAnalyticsService>());
        Assert.IsType<PublisherSdk>(game.Runtime.Services.Get<IPublisherSdk>());
    }

    [Theory]
    [InlineData("http://127.0.0.1:9000/events", 0)]
    [InlineData("https://collector.example/in", 0)]
    [InlineData("ftp://collector.example/in", 2)]
    [InlineData("collector.example/in", 2)]
    public void AnalyticsUrlFlag_TakesOnlyHttpOrHttps(string url, int exitCode)
    {
        var error = new StringWriter();
        var options = CommandLine.Parse(new[] { "--analytics-url", url }, TextWriter.Null, error, out int code);

        Assert.Equal(exitCode, code);
        // The null-conditional accepts either no options at all or options without the address
        // when parsing is refused.
        Assert.Equal(exitCode == 0 ? url : null, options?.AnalyticsUrl);
        Assert.Equal(exitCode != 0, error.ToString().StartsWith("--analytics-url", StringComparison.Ordinal));
    }
}
