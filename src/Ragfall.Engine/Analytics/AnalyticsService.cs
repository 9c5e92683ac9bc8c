namespace Ragfall.Engine.Analytics;

/// <summary>The analytics service backed by an <see cref="EventSink"/>; its lines carry the source "analytics".</summary>
public sealed class AnalyticsService : IAnalyticsService
{
    public const string Source = "analytics";

    private readonly EventSink _sink;

    public AnalyticsService(EventSink sink)
    {
        _sink = sink;
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) => _sink.Record(Source, name, parameters);

    public void SendEventsBuffer() => _sink.Send();
}
