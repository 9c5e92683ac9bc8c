namespace Ragfall.Engine.Analytics;

/// <summary>The analytics service: named events with parameters, queued until the buffer is sent.</summary>
public interface IAnalyticsService
{
    /// <summary>Queues one event; the parameters are read during the call.</summary>
    void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Delivers what has been queued, now.</summary>
    void SendEventsBuffer();
}
