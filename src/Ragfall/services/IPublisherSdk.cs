namespace _1_Scripts.Services;

/// <summary>The publisher's SDK inside the application: it hears of level starts and of levels completed or lost.</summary>
public interface IPublisherSdk
{
    void NotifyLevelStart(int value, IReadOnlyDictionary<string, object>? data = null);

    void NotifyLevelCompleted(int value, bool completed, IReadOnlyDictionary<string, object>? data = null);
}
