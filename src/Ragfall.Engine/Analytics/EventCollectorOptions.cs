namespace Ragfall.Engine.Analytics;

/// <summary>How an <see cref="EventCollector"/> delivers: time limits, retries and the size of its queue.</summary>
public sealed record EventCollectorOptions
{
    /// <summary>Limit for one request, from sending to the end of the answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Tries per batch, the first included.</summary>
    public int MaxAttempts { get; init; } = 4;

    /// <summary>Wait before the first retry; it doubles for every further one, up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>Events waiting for delivery; past it the oldest are dropped.</summary>
    public int QueueCapacity { get; init; } = 2000;

    /// <summary>Most events in one request.</summary>
    public int MaxBatch { get; init; } = 200;
}
