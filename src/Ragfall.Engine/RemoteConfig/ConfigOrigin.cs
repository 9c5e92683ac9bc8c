namespace Ragfall.Engine.RemoteConfig;

/// <summary>Where the config in use came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing was ever fetched: every key reads its default text.</summary>
    Default,

    /// <summary>The last good config, kept on disk from an earlier run.</summary>
    Cached,

    /// <summary>Fetched from the server during this run.</summary>
    Remote,
}

/// <summary>How a fetch ended.</summary>
public enum FetchStatus
{
    Success,
    Failed,

    /// <summary>No fetch was made: offline, or no URL configured.</summary>
    Skipped,
}

/// <summary>What the fetch-completed notification carries.</summary>
public sealed record FetchResponse(FetchStatus Status, ConfigOrigin Origin, string? FailureReason);
