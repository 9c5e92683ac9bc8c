using Ragfall.Engine;
using Ragfall.Engine.Analytics;

namespace _1_Scripts.Services;

/// <summary>
/// The publisher's SDK on desktop: every notification becomes a "publisher" line of the event sink, delivered at
/// once, so attribution can be read from the same file (and collector) as the analytics events.
/// </summary>
public sealed class PublisherSdk : IPublisherSdk
{
    public const string Source = "publisher";
    public const string LevelStartEvent = "level_start";
    public const string LevelCompletedEvent = "level_completed";

    private readonly EventSink _sink;
    // Reused by every notification and empty between them; room for the level, the result and a little data.
    private readonly Dictionary<string, object> _params = new(4);

    public PublisherSdk(EventSink sink)
    {
        _sink = sink;
    }

    public void NotifyLevelStart(int value, IReadOnlyDictionary<string, object>? data = null)
    {
        Log.Info($"sdk: level {value} started");
        Send(LevelStartEvent, value, null, data);
    }

    public void NotifyLevelCompleted(int value, bool completed, IReadOnlyDictionary<string, object>? data = null)
    {
        Log.Info($"sdk: level {value} {(completed ? "completed" : "not completed")}");
        Send(LevelCompletedEvent, value, completed, data);
    }

    private void Send(string name, int level, bool? completed, IReadOnlyDictionary<string, object>? data)
    {
        try
        {
            if (data != null)
            {
                foreach (var (key, value) in data)
                {
                    _params[key] = value;
                }
            }
            _params["level"] = BoxedValue.Of(level);
            if (completed != null)
            {
                _params["completed"] = BoxedValue.Of(completed.Value);
            }
            _sink.Record(Source, name, _params);
            _sink.Send();
        }
        finally
        {
            _params.Clear();
        }
    }
}
