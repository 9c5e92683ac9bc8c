using Ragfall.Engine;
using Ragfall.Engine.Analytics;

namespace _1_Scripts.Services;

/// <summary>Builds the one event sink of the run and the two services that write to it.</summary>
public static class AnalyticsSetup
{
    // Quit may wait this long for the collector; the local file already holds everything.
    private static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Registers the analytics service and the publisher SDK over one sink in the data folder; the collector comes
    /// from the command line (already checked) or else the shipped settings.
    /// </summary>
    public static EventSink Install(Runtime runtime, AnalyticsSettings settings, string? commandLineUrl)
    {
        var existing = runtime.Services.Get<EventSink>();
        if (existing != null)
        {
            return existing;
        }
        var collector = CreateCollector(commandLineUrl ?? settings.Url);
        var sink = new EventSink(runtime.DataDirectory, collector);
        collector?.Start();
        runtime.Services.Register(sink);
        if (runtime.Services.Get<IAnalyticsService>() == null)
        {
            runtime.Services.Register<IAnalyticsService>(new AnalyticsService(sink));
        }
        if (runtime.Services.Get<IPublisherSdk>() == null)
        {
            runtime.Services.Register<IPublisherSdk>(new PublisherSdk(sink));
        }
        runtime.Quitting += () => sink.Close(QuitGrace);
        string where = sink.FilePath ?? "no file";
        Log.Info($"analytics: session {sink.Session}, events to {where}{(collector == null ? string.Empty : " and " + collector.DisplayName)}");
        return sink;
    }

    private static EventCollector? CreateCollector(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }
        var endpoint = EventCollector.ParseEndpoint(url, out string error);
        if (endpoint == null)
        {
            // The command line was checked before start-up; only the settings file can get here.
            Log.Warning($"{GameSettings.FileName}: analytics.url {error}; events are kept in the local file only.");
            return null;
        }
        return new EventCollector(endpoint);
    }
}
